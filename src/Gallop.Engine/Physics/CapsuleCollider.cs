/*
 * Holds a capsule's radius, height and direction and builds the physics shape from them. Setters
 * refuse bad values before storing and queue a rebuild only on a real change. CreatePrimitive then
 * applies the scale and returns the turn from the shape's y axis to the chosen one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gallop.Engine;

/// <summary>A capsule along an axis (0 x, 1 y, 2 z) of total <see cref="Height"/> including the caps.</summary>
public sealed partial class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public float Radius
    {
        get => _radius;
        set => SetLength(ref _radius, value, "radius");
    }

    /// <summary>Total length including both caps; a height below twice the radius makes a ball.</summary>
    public float Height
    {
        get => _height;
        set => SetLength(ref _height, value, "height");
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            if (_direction == value) return;
            _direction = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale, out Quaternion axis)
    {
        float along, across;
        switch (_direction)
        {
            case 0:
                along = absScale.X; across = MathF.Max(absScale.Y, absScale.Z);
                // A quarter turn back about z carries +y onto +x; the case for z turns forward
                // about x, carrying +y onto +z.
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                along = absScale.Z; across = MathF.Max(absScale.X, absScale.Y);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = absScale.Y; across = MathF.Max(absScale.X, absScale.Z);
                axis = Quaternion.Identity;
                break;
        }
        // The larger cross scale wins, since the caps must stay round. Radius 0.5 and height 2 at
        // scale (2, 1, 1) along y give radius 1 and length 0, a ball.
        var radius = AtLeastSliver(_radius * across, "radius");
        var length = MathF.Max(0f, _height * along - 2f * radius);
        return new ColliderCapsuleShape(this, radius, length);
    }
}
