using System.Diagnostics;

namespace Gallop.Bench;

/// <summary>Timing helpers: medians of repeated runs and allocation counts on this thread.</summary>
public static class Measure
{
    /// <summary>Median microseconds of <paramref name="samples"/> calls after <paramref name="warmup"/> calls.</summary>
    public static double MedianMicros(Action action, int samples, int warmup)
    {
        for (var i = 0; i < warmup; i++) action();
        var times = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>Managed bytes this thread allocated per call, over <paramref name="calls"/> calls.</summary>
    public static double BytesPerCall(Action action, int calls)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < calls; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }

    public static void Print(string figure, double value, string unit) =>
        Console.WriteLine($"{figure}: {value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} {unit}".TrimEnd());
}
