using System.Numerics;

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
/// </summary>
public sealed partial class WheelCollider : Collider
{
    public float Radius { get; set; } = 0.4f;
    public float SuspensionDistance { get; set; } = 0.3f;
    public JointSpring SuspensionSpring { get; set; } = new() { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };
    public float WheelMass { get => Mass; set => Mass = value; }
    public float Mass { get; set; } = 20f;
    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    public float SteerAngle { get; set; }
    public WheelFrictionCurve ForwardFriction { get; set; } = new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
    public WheelFrictionCurve SidewaysFriction { get; set; } = new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };
    public float Rpm { get; internal set; }
    public bool IsGrounded { get; internal set; }

    public bool GetGroundHit(out WheelHit hit) => throw new NotImplementedException();
    public void GetWorldPose(out Vector3 position, out Quaternion rotation) => throw new NotImplementedException();
}
