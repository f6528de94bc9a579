using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A trigger pad that moves every body entering it to the destination's x and z, a little higher.</summary>
public class JTeleport : Behaviour
{
    public Transform? dest;

    protected override void OnTriggerEnter(Collider other)
    {
        if (dest is null) return;
        var body = other.AttachedRigidbody;
        if (body is null) return;
        var p = body.Position;
        var d = dest.Position;
        body.Position = new Vector3(d.X, p.Y + 0.1f, d.Z);
    }
}
