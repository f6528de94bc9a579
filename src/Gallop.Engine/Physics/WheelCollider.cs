using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gallop.Engine;

/// <summary>Spring, damper and rest point of a wheel's suspension (target position 0..1 of the travel).</summary>
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;
}

/// <summary>Grip of a tyre along one direction.</summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;
}

/// <summary>Where a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Force;
    public float ForwardSlip;
    public float SidewaysSlip;
    public Collider? Collider;
}

/// <summary>
/// A ray-cast wheel: suspension along the object's −y, tyre forces on the owning body.
/// The suspension carries the wheel's share of the body's weight (its sprung mass) plus the spring
/// (per unit of compression away from the target position, where 1 is fully extended and 0 fully
/// compressed) and the damper. Motor torque drives the wheel along its forward axis turned by the steer
/// angle, brake torque holds it, and the grip along and across the wheel is the load times the friction
/// curve's extremum value times its stiffness. A wheel has no shape of its own: it touches nothing and
/// queries do not see it.
/// </summary>
public sealed partial class WheelCollider : Collider
{
    float _radius = 0.4f;
    float _suspensionDistance = 0.3f;
    float _mass = 20f;

    public float Radius
    {
        get => _radius;
        set => _radius = PositiveLength(value, "radius");
    }

    /// <summary>How far the wheel can travel below its anchor.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = CheckLength(value, "suspension distance");
    }

    public JointSpring SuspensionSpring { get; set; } = new() { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };
    public float WheelMass { get => Mass; set => Mass = value; }

    public float Mass
    {
        get => _mass;
        set => _mass = PositiveLength(value, "mass");
    }

    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    /// <summary>Degrees about the wheel's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }
    public WheelFrictionCurve ForwardFriction { get; set; } = new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
    public WheelFrictionCurve SidewaysFriction { get; set; } = new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };
    /// <summary>Revolutions per minute, positive when rolling forward.</summary>
    public float Rpm { get; internal set; }
    public bool IsGrounded { get; internal set; }
    /// <summary>The share of the body's mass this wheel carries, as of the last step.</summary>
    public float SprungMass { get; internal set; }

    /// <summary>Where the wheel touched the ground in the last step; false when it was in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return IsGrounded;
    }

    /// <summary>The wheel's centre as the suspension holds it, and its rotation with steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        var extension = IsGrounded ? Math.Clamp(_groundDistance - _radius, 0f, _suspensionDistance) : _suspensionDistance;
        position = t.TransformPoint(Center) - up * extension;
        rotation = t.Rotation * Quat.AngleAxis(SteerAngle, Vector3.UnitY) * Quat.AngleAxis(_spinDegrees, Vector3.UnitX);
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 absScale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        return null;
    }

    static float PositiveLength(float value, string what)
    {
        if (!float.IsFinite(value) || value <= 0f)
            throw new ArgumentOutOfRangeException(what, value, $"A wheel's {what} must be a positive finite value.");
        return value;
    }
}
