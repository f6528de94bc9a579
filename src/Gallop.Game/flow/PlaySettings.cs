using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Where the saved settings of the settings window take effect: the speed unit of every speed
/// readout, the number of traffic cars a level runs, and the shadows switch handed to the renderer.
/// Each is read from the store where it acts, so a changed setting needs no other hand-over.
/// </summary>
public static class PlaySettings
{
    /// <summary>One mile in kilometres.</summary>
    public const float KilometresPerMile = 1.609344f;

    /// <summary>Metres per second to kilometres per hour.</summary>
    public const float MetresPerSecondToKmh = 3.6f;

    /// <summary>The traffic density slider's value that runs a level's traffic as designed.</summary>
    public const int DefaultTrafficDensity = 10;

    /// <summary>The lowest density: a single car.</summary>
    public const int MinTrafficDensity = 1;

    /// <summary>"SpeedDisplay" 2 shows miles per hour; 1 (and anything else) kilometres per hour.</summary>
    public static bool SpeedInMph => SaveKeys.SpeedDisplay.Read() == 2;

    /// <summary>The unit caption the speed readouts show.</summary>
    public static string SpeedUnit => SpeedInMph ? "mph" : "km/h";

    /// <summary>A speed in metres per second in the unit the player chose.</summary>
    public static float DisplaySpeed(float metresPerSecond)
    {
        var kmh = metresPerSecond * MetresPerSecondToKmh;
        return SpeedInMph ? kmh / KilometresPerMile : kmh;
    }

    /// <summary>
    /// How many of a level's <paramref name="designed"/> traffic cars run at a traffic density: from one
    /// car at density 1, in even steps, up to the level's own count at the default density 10 and above
    /// (the slider's top). A level designed without traffic stays without.
    /// </summary>
    public static int TrafficCount(int designed, int density)
    {
        if (designed <= 1) return Math.Max(designed, 0);
        var d = Math.Clamp(density, MinTrafficDensity, DefaultTrafficDensity);
        var share = (d - MinTrafficDensity) / (float)(DefaultTrafficDensity - MinTrafficDensity);
        return 1 + (int)MathF.Round((designed - 1) * share, MidpointRounding.AwayFromZero);
    }

    /// <summary>The saved traffic density (the slider's value, a whole number).</summary>
    public static int TrafficDensity => SaveKeys.TrafficDensity.Read();

    /// <summary>Shadows are drawn exactly when the saved "Shadows" is 1; a fresh installation has them off, as the settings window shows.</summary>
    public static bool ShadowsOn => SaveKeys.Shadows.Read() == 1;

    /// <summary>Hands the saved shadows switch to the renderer.</summary>
    public static void ApplyShadows() => RenderSettings.Shadows = ShadowsOn;
}
