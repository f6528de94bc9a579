using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A dashboard needle showing the driven axles: 0 front, 1 all, 2 back: it turns smoothly about its own x axis by factor × value degrees.</summary>
public class JDisplayDrive : Behaviour
{
    public JCar? car;
    public float factor = 51f;
    /// <summary>The smoothed needle angle in degrees.</summary>
    public float reading;

    /// <summary>The value shown.</summary>
    public float Value => car is null ? 0f : car.wheelDrive switch { JWheelType.Front => 0f, JWheelType.Back => 2f, _ => 1f };

    protected override void Update()
    {
        if (car is null) return;
        reading = 0.8f * reading + 0.2f * factor * Value;
        Transform.LocalRotation = Quat.Euler(reading, 0f, 0f);
    }
}
