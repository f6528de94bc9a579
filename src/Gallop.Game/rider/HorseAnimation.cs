using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game;

/// <summary>
/// Moves the horse model's legs, neck, head and tail from the animation parameters the horse sets:
/// a three-beat canter for "Run", a faster four-beat gallop with a longer reach for "Sprint", legs
/// tucked under for "Jump", and while "Idle" one of five idle variations picked by "Random"
/// (look around, graze, swish the tail, toss the head, paw the ground). Poses blend smoothly.
/// </summary>
public class HorseAnimation : Behaviour
{
    const int Legs = 4;
    const int IdleVariations = 5;

    // Canter: hind left, then hind right with fore left, then fore right (fractions of a stride).
    static readonly float[] CanterOffsets = [0.3f, 0.55f, 0f, 0.3f];
    // Gallop: the hind pair, then the fore pair, each a little apart, with a moment of flight.
    static readonly float[] GallopOffsets = [0.5f, 0.62f, 0f, 0.12f];

    Animator? _animator;
    Transform? _body, _neck, _head, _tail, _tailHair;
    readonly Transform?[] _upper = new Transform?[Legs];
    readonly Transform?[] _lower = new Transform?[Legs];
    Vector3 _bodyRest;
    Quaternion _neckRest, _headRest, _tailRest, _tailHairRest;
    float _hairPitch, _hairYaw;

    float _stride;      // 0..1 position in the stride
    float _clock;       // seconds of animation time, for the idle variations
    float _move, _sprint, _tuck, _idle;
    readonly float[] _variation = new float[IdleVariations];
    bool _wasJumping;
    float _jumpTime;

    /// <summary>Seconds since the present jump began, or since the last one when none is in progress.</summary>
    public float JumpTime => _jumpTime;

    /// <summary>How far the present pose has blended into the tucked jump pose, 0 to 1.</summary>
    public float Tuck => _tuck;

    /// <summary>Blend weight of each idle variation, 0 to 1 (index = the "Random" parameter).</summary>
    public float IdleWeight(int variation) => _variation[variation];

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _body = Transform.Find(HorseModel.BodyName);
        if (_body is null) return;
        _bodyRest = _body.LocalPosition;
        _neck = _body.Find(HorseModel.NeckName);
        _head = _neck?.Find(HorseModel.HeadName);
        _tail = _body.Find(HorseModel.TailName);
        _neckRest = _neck?.LocalRotation ?? Quaternion.Identity;
        _headRest = _head?.LocalRotation ?? Quaternion.Identity;
        _tailRest = _tail?.LocalRotation ?? Quaternion.Identity;
        _tailHair = _tail?.Find(HorseModel.TailHairName);
        _tailHairRest = _tailHair?.LocalRotation ?? Quaternion.Identity;
        for (var i = 0; i < Legs; i++)
        {
            _upper[i] = _body.Find(HorseModel.LegNames[i]);
            _lower[i] = _upper[i]?.Find(HorseModel.LowerLegName);
        }
    }

    protected override void Update()
    {
        if (_animator is null || _body is null) return;
        var dt = Time.DeltaTime;
        _clock += dt;

        var run = _animator.GetBool("Run");
        var sprint = _animator.GetBool("Sprint");
        var idle = _animator.GetBool("Idle");
        var jump = _animator.GetBool("Jump");
        var variation = _animator.GetInteger("Random");

        if (jump && !_wasJumping) _jumpTime = 0f;
        _wasJumping = jump;
        if (jump) _jumpTime += dt;

        _move = Mathf.Smooth(_move, run || sprint ? 1f : 0f, 4f * dt);
        _sprint = Mathf.Smooth(_sprint, sprint ? 1f : 0f, 3f * dt);
        _tuck = Mathf.Smooth(_tuck, jump && _jumpTime > 0.06f && _jumpTime < 0.95f ? 1f : 0f, 9f * dt);
        _idle = Mathf.Smooth(_idle, idle ? 1f : 0f, 3f * dt);
        for (var k = 0; k < IdleVariations; k++)
            _variation[k] = Mathf.Smooth(_variation[k], idle && variation == k ? 1f : 0f, 2.5f * dt);

        // Strides per second: a canter near 1.9, a gallop near 2.5.
        _stride = Mathf.Repeat(_stride + Mathf.Lerp(1.9f, 2.5f, _sprint) * dt, 1f);
        var reach = Mathf.Lerp(26f, 40f, _sprint) * _move;
        var stridePhase = _stride * MathF.Tau;

        // Body: a bounce twice a stride and a rocking pitch once a stride, nose up at take-off.
        var bob = _move * Mathf.Lerp(0.05f, 0.09f, _sprint) * MathF.Abs(MathF.Sin(stridePhase));
        var rock = _move * Mathf.Lerp(3f, 5.5f, _sprint) * MathF.Sin(stridePhase + 0.6f);
        var jumpPitch = _jumpTime < 0.45f ? -12f : Mathf.Lerp(-12f, 10f, (_jumpTime - 0.45f) / 0.5f);
        var breathe = _idle * 0.012f * MathF.Sin(_clock * MathF.Tau * 0.3f);
        _body.LocalPosition = _bodyRest + new Vector3(0f, (bob + breathe) * (1f - _tuck), 0f);
        _body.LocalRotation = Quat.Euler(Mathf.Lerp(rock, jumpPitch, _tuck), 0f, 0f);

        // Neck and head: they counter the body's rock, stretch out when jumping and galloping.
        float neckPitch = -rock * 0.8f + 8f * _sprint * _move + 14f * _tuck, neckYaw = 0f, headPitch = 0f, headYaw = 0f;
        float tailPitch = 30f * _move + 18f * _sprint * _move + 25f * _tuck, tailYaw = 8f * _move * MathF.Sin(stridePhase * 0.5f);
        var pawUpper = 0f;
        var pawLower = 0f;

        // The five idle variations, each weighted by its blend.
        var t = _clock;
        neckYaw += _variation[0] * 28f * MathF.Sin(t * MathF.Tau * 0.22f);                        // look around
        headYaw += _variation[0] * 12f * MathF.Sin(t * MathF.Tau * 0.22f - 0.5f);
        neckPitch += _variation[1] * (70f + 3f * MathF.Sin(t * MathF.Tau * 0.5f));                    // graze
        headPitch += _variation[1] * (25f + 4f * MathF.Sin(t * MathF.Tau * 2.2f));
        tailYaw += _variation[2] * 38f * MathF.Sin(t * MathF.Tau * 1.4f);                           // swish the tail
        tailPitch += _variation[2] * -12f;
        neckPitch -= _variation[3] * 22f * MathF.Max(0f, MathF.Sin(t * MathF.Tau * 1.1f));            // toss the head
        headYaw += _variation[3] * 14f * MathF.Sin(t * MathF.Tau * 3.2f);
        var paw = MathF.Max(0f, MathF.Sin(t * MathF.Tau * 1.2f));                                    // paw the ground
        pawUpper = -_variation[4] * 42f * paw;
        pawLower = _variation[4] * 85f * paw;
        neckPitch += _variation[4] * 12f;

        if (_neck is not null) _neck.LocalRotation = _neckRest * Quat.Euler(neckPitch, neckYaw, 0f);
        if (_head is not null) _head.LocalRotation = _headRest * Quat.Euler(headPitch, headYaw, 0f);
        if (_tail is not null) _tail.LocalRotation = _tailRest * Quat.Euler(tailPitch, tailYaw, 0f);
        // The long hair follows the dock's swing a moment late and streams out with speed, so the
        // tail flows; standing, a slow sway keeps it from hanging stiff.
        var breeze = _idle * 4f * MathF.Sin(t * MathF.Tau * 0.35f);
        _hairPitch = Mathf.Smooth(_hairPitch, 0.5f * tailPitch, 5f * dt);
        _hairYaw = Mathf.Smooth(_hairYaw, tailYaw, 6f * dt);
        var trail = 1.4f * (_hairYaw - tailYaw) + 0.4f * tailYaw + breeze;
        if (_tailHair is not null) _tailHair.LocalRotation = _tailHairRest * Quat.Euler(_hairPitch, trail, 0f);

        for (var i = 0; i < Legs; i++)
        {
            if (_upper[i] is not { } upper || _lower[i] is not { } lower) continue;
            var front = i < 2;
            var offset = Mathf.Lerp(CanterOffsets[i], GallopOffsets[i], _sprint) * MathF.Tau;
            var angle = stridePhase - offset;
            // A negative pitch swings the foot forward. The leg folds while it swings forward.
            var swing = -reach * MathF.Sin(angle);
            var lift = MathF.Max(0f, MathF.Cos(angle)) * _move;
            var upperPitch = swing;
            // Front knees fold the hoof back; hind hocks fold it forward.
            var lowerPitch = front ? 75f * lift : -60f * lift;

            // Tucked for the jump: forelegs folded high, hind legs drawn under the belly.
            var tuckUpper = front ? -75f : 22f;
            var tuckLower = front ? 120f : -75f;
            upperPitch = Mathf.Lerp(upperPitch, tuckUpper, _tuck);
            lowerPitch = Mathf.Lerp(lowerPitch, tuckLower, _tuck);
            if (i == 1)
            {
                upperPitch += pawUpper;
                lowerPitch += pawLower;
            }
            upper.LocalRotation = Quat.Euler(upperPitch, 0f, 0f);
            lower.LocalRotation = Quat.Euler(lowerPitch, 0f, 0f);
        }
    }
}
