namespace Gallop.Bench;

/// <summary>Order statistics of a run's samples (every sample of the run, none left out).</summary>
public static class Stats
{
    /// <summary>The middle sample; sorts <paramref name="samples"/>.</summary>
    public static double Median(double[] samples) => Percentile(samples, 0.5);

    /// <summary>The sample below which the fraction <paramref name="p"/> of them lie; sorts <paramref name="samples"/>.</summary>
    public static double Percentile(double[] samples, double p)
    {
        if (samples.Length == 0) return double.NaN;
        Array.Sort(samples);
        return samples[Math.Clamp((int)(samples.Length * p), 0, samples.Length - 1)];
    }
}
