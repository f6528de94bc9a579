using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game;

/// <summary>
/// Moves the horse model's legs, neck, head and tail from the animation parameters the horse sets:
/// a three-beat canter for "Run", a faster four-beat gallop with a longer reach for "Sprint", a
/// two-beat trot as the brake reins the horse in below its running speed, legs
/// tucked under for "Jump", and while "Idle" one of five idle variations picked by "Random"
/// (look around, graze, swish the tail, toss the head, paw the ground). Poses blend smoothly. The mane's
/// locks and the tail's strands trail the motion and flutter with speed; the body banks into turns and
/// the rider leans with it, crouches at the gallop and rises out of the saddle over a jump.
/// </summary>
public class HorseAnimation : Behaviour
{
    const int Legs = 4;
    const int IdleVariations = 5;

    // Canter: hind left, then hind right with fore left, then fore right (fractions of a stride).
    static readonly float[] CanterOffsets = [0.3f, 0.55f, 0f, 0.3f];
    // Gallop: the hind pair, then the fore pair, each a little apart, with a moment of flight.
    static readonly float[] GallopOffsets = [0.5f, 0.62f, 0f, 0.12f];
    // Trot: the diagonal pairs together, fore left with hind right, then fore right with hind left.
    static readonly float[] TrotOffsets = [0f, 0.5f, 0.5f, 0f];

    const int ManeLocks = 5;

    Animator? _animator;
    Transform? _body, _neck, _head, _tail, _tailHair, _rider, _torso;
    readonly Transform?[] _mane = new Transform?[ManeLocks];
    readonly Quaternion[] _maneRest = new Quaternion[ManeLocks];
    readonly Transform?[] _strands = new Transform?[2];
    readonly Quaternion[] _strandRest = new Quaternion[2];
    readonly float[] _strandPitch = new float[2];
    readonly float[] _strandYaw = new float[2];
    Vector3 _torsoRest;
    float _lean, _rise;
    Horse? _horse;
    bool _airborne;
    readonly Transform?[] _upper = new Transform?[Legs];
    readonly Transform?[] _lower = new Transform?[Legs];
    Vector3 _bodyRest;
    Quaternion _neckRest, _headRest, _tailRest, _tailHairRest;
    float _hairPitch, _hairYaw;

    float _stride;      // 0..1 position in the stride
    float _clock;       // seconds of animation time, for the idle variations
    float _move, _sprint, _trot, _tuck, _idle;
    readonly float[] _variation = new float[IdleVariations];
    bool _wasJumping;
    float _jumpTime;

    /// <summary>Seconds since the present jump began, or since the last one when none is in progress.</summary>
    public float JumpTime => _jumpTime;

    /// <summary>How far the gait has blended into a trot, 0 to 1 (the horse reined in by the brake).</summary>
    public float Trot => _trot;

    /// <summary>How far the present pose has blended into the tucked jump pose, 0 to 1.</summary>
    public float Tuck => _tuck;

    /// <summary>How far the rider leans into the present turn, −1 (left) to 1 (right).</summary>
    public float Lean => _lean;

    /// <summary>How far the rider has risen out of the saddle for a jump, 0 to 1.</summary>
    public float Rise => _rise;

    /// <summary>Blend weight of each idle variation, 0 to 1 (index = the "Random" parameter).</summary>
    public float IdleWeight(int variation) => _variation[variation];

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _horse = GetComponent<Horse>();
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
        for (var i = 0; i < ManeLocks; i++)
        {
            _mane[i] = _neck?.Find(HorseModel.ManeName + i);
            _maneRest[i] = _mane[i]?.LocalRotation ?? Quaternion.Identity;
        }
        for (var i = 0; i < _strands.Length; i++)
        {
            _strands[i] = _tail?.Find(HorseModel.TailStrandNames[i]);
            _strandRest[i] = _strands[i]?.LocalRotation ?? Quaternion.Identity;
        }
        _rider = _body.Find(HorseModel.RiderName);
        _torso = _rider?.Find(HorseModel.TorsoName);
        _torsoRest = _torso?.LocalPosition ?? Vector3.Zero;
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

        if (jump && !_wasJumping)
        {
            _jumpTime = 0f;
            FeedbackEffects.ins?.hoofDust(Transform.Position, 0.8f);
        }
        // Hooves back on the road after a jump: a puff of dust and a thud.
        if (_horse is not null)
        {
            var height = Transform.Position.Y - _horse.defaultY;
            if (height > 0.6f) _airborne = true;
            else if (_airborne && height < 0.15f)
            {
                _airborne = false;
                FeedbackEffects.ins?.hoofDust(Transform.Position + Transform.Forward * 0.6f, 1.2f);
            }
        }
        _wasJumping = jump;
        if (jump) _jumpTime += dt;

        _move = Mathf.Smooth(_move, run || sprint ? 1f : 0f, 4f * dt);
        _sprint = Mathf.Smooth(_sprint, sprint ? 1f : 0f, 3f * dt);
        _trot = Mathf.Smooth(_trot, run || sprint ? TrotShare() : 0f, 4f * dt);
        _tuck = Mathf.Smooth(_tuck, jump && _jumpTime > 0.06f && _jumpTime < 0.95f ? 1f : 0f, 9f * dt);
        _idle = Mathf.Smooth(_idle, idle ? 1f : 0f, 3f * dt);
        for (var k = 0; k < IdleVariations; k++)
            _variation[k] = Mathf.Smooth(_variation[k], idle && variation == k ? 1f : 0f, 2.5f * dt);

        // Strides per second: a canter near 1.9, a gallop near 2.5, a trot near 1.5.
        _stride = Mathf.Repeat(_stride + Mathf.Lerp(Mathf.Lerp(1.9f, 2.5f, _sprint), 1.5f, _trot) * dt, 1f);
        var reach = Mathf.Lerp(Mathf.Lerp(26f, 40f, _sprint), 18f, _trot) * _move;
        var stridePhase = _stride * MathF.Tau;

        // Body: a bounce twice a stride and a rocking pitch once a stride, nose up at take-off.
        var bob = _move * Mathf.Lerp(Mathf.Lerp(0.05f, 0.09f, _sprint), 0.035f, _trot) * MathF.Abs(MathF.Sin(stridePhase));
        var rock = _move * Mathf.Lerp(3f, 5.5f, _sprint) * MathF.Sin(stridePhase + 0.6f);
        // Over a jump: nose up at take-off, level at the top, nose down for the landing.
        var jumpPitch = _jumpTime < 0.3f ? -18f : Mathf.Lerp(-18f, 14f, (_jumpTime - 0.3f) / 0.65f);
        var breathe = _idle * 0.012f * MathF.Sin(_clock * MathF.Tau * 0.3f);
        // Into a turn the horse banks a little and the rider leans with it.
        var yaw = Mathf.DeltaAngle(0f, Transform.EulerAngles.Y);
        _lean = Mathf.Smooth(_lean, Mathf.Clamp(yaw / 8f, -1f, 1f) * _move, 5f * dt);
        _body.LocalPosition = _bodyRest + new Vector3(0f, (bob + breathe) * (1f - _tuck), 0f);
        _body.LocalRotation = Quat.Euler(Mathf.Lerp(rock, jumpPitch, _tuck), 0f, -5f * _lean);

        // Neck and head: they counter the body's rock, stretch out when jumping and galloping.
        float neckPitch = -rock * 0.8f + 8f * _sprint * _move + 14f * _tuck, neckYaw = 0f, headPitch = 0f, headYaw = 0f;
        float tailPitch = 30f * _move + 14f * _sprint * _move + 6f * _tuck, tailYaw = 8f * _move * MathF.Sin(stridePhase * 0.5f);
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
        for (var i = 0; i < _strands.Length; i++)
        {
            if (_strands[i] is not { } strand) continue;
            // Each side strand follows a little later than the long hair and spreads out at speed.
            var lag = 3.2f + 1.1f * i;
            _strandPitch[i] = Mathf.Smooth(_strandPitch[i], 0.55f * tailPitch, lag * dt);
            _strandYaw[i] = Mathf.Smooth(_strandYaw[i], tailYaw, lag * dt);
            var spread = (i == 0 ? -1f : 1f) * (4f + 6f * _move);
            strand.LocalRotation = _strandRest[i] * Quat.Euler(_strandPitch[i], 1.6f * (_strandYaw[i] - tailYaw) + 0.3f * tailYaw + breeze, spread);
        }

        // The mane streams back with speed and its locks flutter, each a little out of step.
        var flow = _move * (0.6f + 0.4f * _sprint) + 0.5f * _tuck;
        for (var i = 0; i < ManeLocks; i++)
        {
            if (_mane[i] is not { } maneLock) continue;
            var flutter = MathF.Sin(t * MathF.Tau * (3.1f + 0.7f * i) + i * 1.7f);
            var stir = (2f + 9f * flow) * flutter + _idle * 3f * MathF.Sin(t * MathF.Tau * 0.4f + i);
            maneLock.LocalRotation = _maneRest[i] * Quat.Euler(32f * flow + stir, -18f * flow + 0.6f * stir, 4f * flow * flutter);
        }

        // The rider: sits deep at a canter, crouches forward at the gallop and over a jump stands in the
        // stirrups and folds forward; the upper body rides out the bounce and leans into turns.
        var jumping = jump && _jumpTime < 1.2f;
        _rise = Mathf.Smooth(_rise, jumping ? 1f : 0f, (jumping ? 8f : 4f) * dt);
        if (_rider is not null) _rider.LocalRotation = Quat.Euler(0f, 0f, -4f * _lean);
        if (_torso is not null)
        {
            var crouch = 6f * _move + 12f * _sprint * _move + 26f * _rise;
            var give = -bob * (1f - _rise) * 0.6f;
            _torso.LocalPosition = _torsoRest + new Vector3(0f, 0.12f * _rise + give, 0.04f * _rise);
            _torso.LocalRotation = Quat.Euler(crouch - rock * 0.5f, -3f * _lean, -12f * _lean);
        }

        for (var i = 0; i < Legs; i++)
        {
            if (_upper[i] is not { } upper || _lower[i] is not { } lower) continue;
            var front = i < 2;
            var offset = Mathf.Lerp(Mathf.Lerp(CanterOffsets[i], GallopOffsets[i], _sprint), TrotOffsets[i], _trot) * MathF.Tau;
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

    /// <summary>
    /// How much of a trot the horse's pace asks for: none at its running speed or faster, all of it at
    /// the trot the brake reins it in to.
    /// </summary>
    float TrotShare()
    {
        if (_horse is null || _horse.runSpeed <= _horse.trotSpeed) return 0f;
        return Mathf.Clamp01((_horse.runSpeed - _horse.currentSpeed) / (_horse.runSpeed - _horse.trotSpeed));
    }
}
