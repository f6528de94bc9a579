using System.Numerics;

namespace Gallop.Engine;

/// <summary>
/// A collision shape. It belongs to the nearest body on its object or above it, or to the static world.
/// A trigger reports overlaps instead of colliding.
/// </summary>
public abstract partial class Collider : Behaviour
{
    bool _isTrigger;
    Vector3 _center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape in the object's own axes.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException($"A collider centre must be finite, got {value}.", nameof(value));
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Proxy?.Owner?.Rigidbody ?? GameObject.GetComponentInParent<Rigidbody>(true);

    /// <summary>World-space bounds of the shape as the physics world last placed it.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            PhysicsWorld.FlushIfAny();
            if (Proxy?.Shape is not { } shape) return (Transform.Position, Transform.Position);
            var box = shape.WorldBoundingBox;
            return (box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>The nearest point of this collider to <paramref name="position"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => PhysicsWorld.ClosestPoint(this, position);

    protected internal override void OnEnable() => PhysicsWorld.Instance.AddCollider(this);

    protected internal override void OnDisable() => PhysicsWorld.Existing?.RemoveCollider(this);

    protected internal override void OnDestroy() => PhysicsWorld.Existing?.DropSpare(this);

    /// <summary>A size, radius or flag changed: the shape is rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        if (Proxy is { } proxy) PhysicsWorld.Existing?.MarkDirty(proxy);
    }

    /// <summary>Sets a checked length (radius, height) and rebuilds the shape when it changed.</summary>
    private protected void SetLength(ref float field, float value, string what)
    {
        CheckLength(value, what);
        if (field == value) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>Rejects sizes that cannot describe a shape.</summary>
    protected static float CheckLength(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(what, value, $"A collider's {what} must be a finite value of 0 or more.");
        return value;
    }
}
