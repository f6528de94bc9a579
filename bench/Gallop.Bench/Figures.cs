using System.Globalization;

namespace Gallop.Bench;

/// <summary>The scenario benchmarks' output: one `figure: number unit` line per figure.</summary>
public static class Figures
{
    public static void Print(string figure, double value, string unit) =>
        Console.WriteLine($"{figure}: {value.ToString("0.###", CultureInfo.InvariantCulture)} {unit}".TrimEnd());
}
