using System.CommandLine;
using System.Globalization;

namespace Gallop.Bench;

/// <summary>Options the scenario benchmarks have in common, with their checks.</summary>
public static class BenchOptions
{
    /// <summary>A whole number of at least <paramref name="min"/>, with a default.</summary>
    public static Option<int> Count(string name, int fallback, string description, int min = 1) => new(name)
    {
        Description = description,
        HelpName = "N",
        DefaultValueFactory = _ => fallback,
        CustomParser = result =>
        {
            var token = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
            if (int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min) return value;
            result.AddError($"{name} needs a whole number of {min} or more, got '{token}'.");
            return fallback;
        },
    };

    /// <summary>A seed for the game's random numbers.</summary>
    public static Option<int> Seed(int fallback) =>
        new("--seed") { Description = "Seed of the game's random numbers.", HelpName = "N", DefaultValueFactory = _ => fallback };
}
