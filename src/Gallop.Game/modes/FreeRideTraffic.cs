namespace Gallop.Game;

/// <summary>
/// The Free Ride's traffic setting, a slider on the modes screen from none to heavy, saved as
/// "FreeRideTraffic" (0 to 4): none, light, normal (the level's own traffic), busy, heavy.
/// </summary>
public static class FreeRideTraffic
{
    public const int None = 0, Normal = 2, Heavy = 4;

    public static readonly IntKey Saved = new("FreeRideTraffic", Normal);

    static readonly string[] Names = ["None", "Light", "Normal", "Busy", "Heavy"];
    static readonly float[] Shares = [0f, 0.5f, 1f, 1.5f, 2f];

    /// <summary>The saved setting; a value outside 0..4 reads as normal.</summary>
    public static int Level
    {
        get
        {
            var v = Saved.Read();
            return v is >= None and <= Heavy ? v : Normal;
        }
    }

    public static string Name(int level) => Names[Math.Clamp(level, None, Heavy)];

    /// <summary>How many cars run for a level designed with <paramref name="designed"/> at a setting.</summary>
    public static int Cars(int designed, int level) =>
        (int)MathF.Round(Math.Max(designed, 0) * Shares[Math.Clamp(level, None, Heavy)], MidpointRounding.AwayFromZero);
}
