using System.Globalization;

namespace Gallop.Bench;

/// <summary>The scenario benchmarks' output: one `figure: number unit` line per figure.</summary>
public static class Figures
{
    /// <summary>
    /// Three decimals; a value that is not 0 but would show as 0 that way (a few bytes over a long run)
    /// is shown with three significant digits instead, so that a printed 0 always means 0.
    /// </summary>
    public static void Print(string figure, double value, string unit)
    {
        var text = value != 0 && Math.Abs(value) < 0.0005
            ? value.ToString("G3", CultureInfo.InvariantCulture)
            : value.ToString("0.###", CultureInfo.InvariantCulture);
        Console.WriteLine($"{figure}: {text} {unit}".TrimEnd());
    }
}
