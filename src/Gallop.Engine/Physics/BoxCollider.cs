/*
 * Checks a box's size and turns it into a physics shape; a changed size only bumps the version and
 * queues a rebuild, which later calls CreatePrimitive.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gallop.Engine;

/// <summary>A box of full extents <see cref="Size"/> around <see cref="Collider.Center"/>.</summary>
public sealed partial class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            CheckLength(value.X, "size");
            CheckLength(value.Y, "size");
            CheckLength(value.Z, "size");
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        var s = _size * absScale;
        // A flat side is thickened instead of refused: size (2, 0, 4) at scale 0.5 becomes (1,
        // 0.001, 2).
        return new ColliderBoxShape(this, new(AtLeastSliver(s.X, "size x"), AtLeastSliver(s.Y, "size y"), AtLeastSliver(s.Z, "size z")));
    }
}
