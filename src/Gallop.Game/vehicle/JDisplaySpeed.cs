using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The speedometer needle (factor × km/h degrees about its own y axis, unsmoothed) and the odometer's
/// drums, lowest first: the first counts hundreds of metres, and each drum rolls on smoothly while the
/// one below it passes from 9 to 0.
/// </summary>
public class JDisplaySpeed : Behaviour
{
    const long OdometerWrap = 100000000;

    public JCar? car;
    public float factor = 1.2f;
    /// <summary>The odometer drums, lowest digit first; each turns about its own x axis.</summary>
    public Transform[] dials = [];

    protected override void Update()
    {
        if (car is null) return;
        Transform.LocalRotation = Quat.Euler(0f, car.CurrentSpeed * factor, 0f);
        var d = (long)car.totaldist % OdometerWrap;
        if (d < 0) d += OdometerWrap;
        for (var i = 0; i < dials.Length; i++)
            if (dials[i] is { } dial) dial.LocalRotation = Quat.Euler(DrumAngle(d, i), 0f, 0f);
    }

    /// <summary>
    /// The angle of drum <paramref name="drum"/> (0 = lowest) for a distance of <paramref name="metres"/>
    /// whole metres: −36° per digit, plus the part of the next digit it has rolled toward.
    /// </summary>
    public static float DrumAngle(long metres, int drum)
    {
        var f = metres % 100;
        var n = metres / 100;
        for (var i = 0; ; i++)
        {
            var digit = n % 10;
            if (i == drum) return (f * 0.01f + digit) * -36f;
            if (digit != 9) f = 0;
            n /= 10;
        }
    }
}
