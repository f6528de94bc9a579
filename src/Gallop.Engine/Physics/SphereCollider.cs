using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gallop.Engine;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest axis scale.</summary>
public sealed partial class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetLength(ref _radius, value, "radius");
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        var scale = MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
        return new ColliderSphereShape(this, AtLeastSliver(_radius * scale, "radius"));
    }
}
