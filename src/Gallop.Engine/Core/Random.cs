namespace Gallop.Engine;

/// <summary>
/// The game's one seedable random source. <see cref="Range(int,int)"/> draws a..b−1,
/// <see cref="Range(float,float)"/> draws a..b inclusive.
/// </summary>
public static class Random
{
    internal sealed class State
    {
        internal System.Random Source = new(Environment.TickCount);
        internal int Seed;
    }

    static State S => EngineContext.Current.RandomState;

    public static int Seed => S.Seed;

    public static void InitState(int seed)
    {
        var s = S;
        s.Seed = seed;
        s.Source = new System.Random(seed);
    }

    /// <summary>An integer in [min, max − 1]; min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : S.Source.Next(min, max);

    /// <summary>A decimal in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced points so that both ends can come up.
        const int Steps = 1 << 24;
        var t = S.Source.Next(Steps + 1) / (float)Steps;
        return min + (max - min) * t;
    }

    /// <summary>A decimal in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
