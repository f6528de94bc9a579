using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Moves a walking figure (see <see cref="SimpleAI"/>) back and forth along its own forward direction
/// while its animation walks: its legs and arms step through the pose loop in <see cref="frames"/>
/// (one stride), in time with the distance walked, with a slight bob in step.
/// </summary>
public sealed class WalkingFigure : Behaviour
{
    public float walkSpeed = 1.3f;
    public float walkDistance = 30f;
    /// <summary>The poses of one stride, shown in turn on the figure's renderer; empty keeps its mesh.</summary>
    public Mesh[] frames = [];
    /// <summary>The plain stand-ins of <see cref="frames"/> the figure's shadow is cast by, in step with them; empty keeps its shadow mesh.</summary>
    public Mesh[] shadowFrames = [];
    /// <summary>Metres walked in one stride (two steps).</summary>
    public float strideLength = 1.4f;
    Animator? animator;
    MeshRenderer? body;
    float walked;
    float baseY;
    float phase;

    /// <summary>How far through the present stride the figure is, 0 to 1.</summary>
    public float StridePhase => phase;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        body = GetComponent<MeshRenderer>();
        baseY = Transform.LocalPosition.Y;
        phase = walked = 0f;
    }

    protected override void Update()
    {
        if (animator is null || !animator.GetBool("isWalking")) return;
        var step = walkSpeed * Time.DeltaTime;
        Transform.Translate(0f, 0f, step);
        walked += step;
        if (walked >= walkDistance)
        {
            walked = 0f;
            Transform.Rotate(0f, 180f, 0f);
        }
        phase = Mathf.Repeat(phase + step / strideLength, 1f);
        if (frames.Length > 0 && body is not null)
        {
            var pose = (int)(phase * frames.Length) % frames.Length;
            body.Mesh = frames[pose];
            if (shadowFrames.Length == frames.Length) body.ShadowMesh = shadowFrames[pose];
        }
        else
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, baseY + MathF.Abs(MathF.Sin(phase * MathF.Tau)) * 0.06f, p.Z);
        }
    }
}
