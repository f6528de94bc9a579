using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A dashboard needle showing the selected gear: it turns smoothly about its own x axis by factor × value degrees.</summary>
public class JDisplayGear : Behaviour
{
    public JCar? car;
    public float factor = -36f;
    /// <summary>The smoothed needle angle in degrees.</summary>
    public float reading;

    /// <summary>The value shown.</summary>
    public float Value => car is null ? 0f : car.currentGear;

    protected override void Update()
    {
        if (car is null) return;
        reading = 0.8f * reading + 0.2f * factor * Value;
        Transform.LocalRotation = Quat.Euler(reading, 0f, 0f);
    }
}
