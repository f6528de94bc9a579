using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A dashboard needle showing 0 in automatic mode, 1 otherwise: it turns smoothly about its own x axis by factor × value degrees.</summary>
public class JDisplayGearMode : Behaviour
{
    public JCar? car;
    public float factor = 35f;
    /// <summary>The smoothed needle angle in degrees.</summary>
    public float reading;

    /// <summary>The value shown.</summary>
    public float Value => car is null ? 0f : car is JControlledCar { automatic: true } ? 0f : 1f;

    protected override void Update()
    {
        if (car is null) return;
        reading = 0.8f * reading + 0.2f * factor * Value;
        Transform.LocalRotation = Quat.Euler(reading, 0f, 0f);
    }
}
