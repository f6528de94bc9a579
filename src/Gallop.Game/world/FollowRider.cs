using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Keeps an object level with the horse along the road (its z), so far-off scenery such as the sky lanes of airplanes stays ahead.</summary>
public sealed class FollowRider : Behaviour
{
    protected override void LateUpdate()
    {
        if (GameManager.ins?.horse is not { } horse) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, horse.Transform.Position.Z);
    }
}
