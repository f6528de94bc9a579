using System.Numerics;
using Jitter2.Dynamics;

namespace Gallop.Engine;

/// <summary>
/// A rigid body simulated by the physics world. Kinematic bodies are moved by the game (by setting
/// their transform or velocity) and push dynamic ones; dynamic bodies are moved by the simulation.
/// Game code may also move a dynamic body by setting its transform: the new pose is handed to the
/// world before the next step. Colliders on this object and on descendants without a body of their
/// own make up its shape. Bodies never fall asleep.
/// </summary>
public sealed partial class Rigidbody : Component
{
    bool _isKinematic;
    bool _useGravity = true;
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _freezeRotation;
    Vector3 _velocity;
    Vector3 _angularVelocity;
    Vector3 _centerOfMass;
    bool _centerOfMassSet;

    /// <summary>
    /// A kinematic body follows its transform (and its velocity) and is not pushed by contacts.
    /// Switching to kinematic stops the body; switching back leaves it at rest where it is.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Proxy is not { } p) return;
            p.PendingLinear = p.PendingAngular = default;
            var b = p.Body;
            b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                b.Velocity = default;
                b.AngularVelocity = default;
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b) b.AffectedByGravity = value;
        }
    }

    /// <summary>Mass in kilograms; it must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive finite value.");
            if (_mass == value) return;
            _mass = value;
            Rebuild();
        }
    }

    /// <summary>Linear damping per second: the velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be 0 or more.");
            _drag = value;
            ApplyDamping(Time.FixedDeltaTime);
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Angular drag must be 0 or more.");
            _angularDrag = value;
            ApplyDamping(Time.FixedDeltaTime);
        }
    }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToV() : _velocity;
        set
        {
            if (!CheckFinite(value, "velocity")) return;
            _velocity = value;
            if (Body is { } b) b.Velocity = value.ToJ();
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!CheckFinite(value, "angular velocity")) return;
            _angularVelocity = value;
            if (Body is { } b && !_freezeRotation) b.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>
    /// Centre of mass in the body's own axes, relative to its position. Computed from the solid colliders
    /// until set; <see cref="ResetCenterOfMass"/> goes back to the computed one.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (_centerOfMassSet) return _centerOfMass;
            PhysicsWorld.FlushIfAny();
            return Proxy is { } p ? p.Com : _centerOfMass;
        }
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException($"A centre of mass must be finite, got {value}.", nameof(value));
            _centerOfMass = value;
            _centerOfMassSet = true;
            Rebuild();
        }
    }

    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        Rebuild();
    }

    /// <summary>The body moves but does not turn.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body is { } b) b.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>Pushes the body; the push acts in the next physics step. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(force, "force") || !AcceptsForces) return;
        Proxy!.PendingLinear += ToVelocityChange(force, mode);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>A push at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(force, "force") || !CheckFinite(worldPoint, "force position") || !AcceptsForces) return;
        Proxy!.PendingLinear += ToVelocityChange(force, mode);
        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        Proxy.PendingAngular += ToAngularVelocityChange(torque, mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(torque, "torque") || !AcceptsForces) return;
        Proxy!.PendingAngular += ToAngularVelocityChange(torque, mode);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnEnable() => PhysicsWorld.Instance.AddBody(this);

    protected internal override void OnDisable() => PhysicsWorld.Existing?.RemoveBody(this);

    protected internal override void OnDestroy() => PhysicsWorld.Existing?.DropSpareBody(this);

    /// <summary>Mass or centre of mass changed: the body is built again before the next step or query.</summary>
    void Rebuild()
    {
        if (Proxy is { } p) PhysicsWorld.Existing?.MarkBodyDirty(p);
    }

    bool AcceptsForces => !_isKinematic && Proxy is not null;

    Vector3 ToVelocityChange(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * (Time.FixedDeltaTime / _mass),
        ForceMode.Acceleration => v * Time.FixedDeltaTime,
        ForceMode.Impulse => v / _mass,
        _ => v,
    };

    Vector3 ToAngularVelocityChange(Vector3 torque, ForceMode mode)
    {
        if (_freezeRotation || Body is not { } b) return Vector3.Zero;
        switch (mode)
        {
            case ForceMode.Acceleration: return torque * Time.FixedDeltaTime;
            case ForceMode.VelocityChange: return torque;
        }
        // The inverse inertia in world axes turns an angular impulse into a change of spin.
        var impulse = mode == ForceMode.Force ? torque * Time.FixedDeltaTime : torque;
        return Jitter2.LinearMath.JVector.Transform(impulse.ToJ(), b.Data.InverseInertiaWorld).ToV();
    }

    bool CheckFinite(Vector3 v, string what)
    {
        if (JitterMath.IsFinite(v)) return true;
        Log.Error($"Rigidbody on '{GameObject.Name}': ignored a {what} of {v}.");
        return false;
    }
}
