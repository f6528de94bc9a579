namespace Gallop.Game;

/// <summary>
/// How the traffic of an Endless ride (and the Daily Ride) grows with the distance ridden d, in metres:
/// <list type="bullet">
/// <item>cars on the road: the level's own count n at the start, growing in a straight line to 1.6 n at
/// 4 km, then staying there: count(d) = round(n × (1 + 0.6 × min(1, d / 4000)));</item>
/// <item>car speed: each car's own speed at the start, growing in a straight line to 1.4 times it at
/// 6 km, then staying there: speed(d) = speed × (1 + 0.4 × min(1, d / 6000)).</item>
/// </list>
/// Every car of the longest ride is made when the level starts; the ones not yet on the road wait out of
/// play and join ahead of the horse, so nothing is created while riding.
/// </summary>
public static class EndlessTraffic
{
    public const float DensityGrowth = 0.6f, DensityFullAt = 4000f;
    public const float SpeedGrowth = 0.4f, SpeedFullAt = 6000f;

    /// <summary>Every car a ride can need for a level designed with <paramref name="designed"/> cars.</summary>
    public static int Pool(int designed) => Cars(designed, float.PositiveInfinity);

    /// <summary>Cars on the road after <paramref name="metres"/>.</summary>
    public static int Cars(int designed, float metres)
    {
        if (designed <= 0) return 0;
        var grown = 1f + DensityGrowth * Share(metres, DensityFullAt);
        return (int)MathF.Round(designed * grown, MidpointRounding.AwayFromZero);
    }

    /// <summary>What a car's own speed is multiplied by after <paramref name="metres"/>.</summary>
    public static float SpeedFactor(float metres) => 1f + SpeedGrowth * Share(metres, SpeedFullAt);

    static float Share(float metres, float fullAt) => float.IsNaN(metres) ? 0f : Math.Clamp(metres / fullAt, 0f, 1f);
}
