using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Moves a walking figure (see <see cref="SimpleAI"/>) back and forth along its own forward direction
/// while its animation walks, with a slight bob in step.
/// </summary>
public sealed class WalkingFigure : Behaviour
{
    public float walkSpeed = 1.3f;
    public float walkDistance = 30f;
    Animator? animator;
    float walked;
    float baseY;
    float phase;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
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
        phase += Time.DeltaTime * walkSpeed * 5f;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, baseY + MathF.Abs(MathF.Sin(phase)) * 0.06f, p.Z);
    }
}
