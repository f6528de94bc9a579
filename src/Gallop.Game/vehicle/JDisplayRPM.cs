using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A dashboard needle showing the engine rpm while the engine noise plays, else 0: it turns smoothly about its own y axis by factor × value degrees.</summary>
public class JDisplayRPM : Behaviour
{
    public JCar? car;
    public float factor = 0.0372f;
    /// <summary>The smoothed needle angle in degrees.</summary>
    public float reading;

    /// <summary>The value shown.</summary>
    public float Value => car is null ? 0f : car.MotorRunning ? car.MotorRPM : 0f;

    protected override void Update()
    {
        if (car is null) return;
        reading = 0.8f * reading + 0.2f * factor * Value;
        Transform.LocalRotation = Quat.Euler(0f, reading, 0f);
    }
}
