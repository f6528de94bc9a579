using System.Runtime.CompilerServices;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A car driven by the player's controls, which store steering, accelerator and brake here. Every physics
/// step it reports the wheel rpm to the object tagged "Bus", lets the gearbox fall back to first gear,
/// and runs the motor. In automatic mode the accelerator works the other way round in reverse.
/// </summary>
public class JControlledCar : JCar
{
    public const string RpmReceiverTag = "Bus";

    public bool automatic = true;
    /// <summary>−1 (left) to 1 (right).</summary>
    public float steer;
    /// <summary>Accelerator; negative values brake.</summary>
    public float accel;
    public bool brake;

    // One box reused for the per-step rpm message, so reporting allocates nothing.
    readonly object _rpmBox = 0f;

    public void setSteer(float fsteer) => steer = fsteer;
    public void setAccel(float faccel) => accel = faccel;
    public void setBrake(bool bbrake) => brake = bbrake;
    public void gearUp() => ShiftUp();
    public void gearDown() => ShiftDown();
    public void setGearForward() => currentGear = 1;
    public void setGearBackward() => currentGear = 0;

    protected override void FixedUpdate()
    {
        if (GameObject.FindWithTag(RpmReceiverTag) is { } receiver)
        {
            Unsafe.Unbox<float>(_rpmBox) = currentRpm;
            receiver.SendMessage("setRpm", _rpmBox);
        }
        if (currentGear >= 2) ShiftDown();
        if (automatic && currentGear == 0) accel = -accel;
        if (brake) accel = -1f;
        HandleMotor(steer, accel);
    }
}
