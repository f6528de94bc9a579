using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Keeps the object facing a target, after every frame.</summary>
public sealed class LookAt : Behaviour
{
    public GameObject? target;

    protected override void LateUpdate()
    {
        if (target is { IsAlive: true }) Transform.LookAt(target.Transform.Position);
    }
}
