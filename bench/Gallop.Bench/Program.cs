using System.CommandLine;
using System.Reflection;

namespace Gallop.Bench;

/// <summary>
/// Runs one benchmark by name: `dotnet run -c Release --project bench/Gallop.Bench -- NAME [options]`.
/// Scenario benchmarks implement <see cref="IBenchmark"/> (best through <see cref="ScenarioBench"/>)
/// and print `figure: number unit` lines; `micro` runs the BenchmarkDotNet micro-benchmarks.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = new RootCommand("Gallop's benchmarks. `NAME --help` lists a benchmark's options.");
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name);
        foreach (var bench in all) root.Subcommands.Add(CommandFor(bench));
        root.Subcommands.Add(MicroBenchmarks.CreateCommand());
        return root.Parse(args).Invoke();
    }

    /// <summary>A scenario's own command, or one that hands every token to a benchmark that reads its options itself.</summary>
    static Command CommandFor(IBenchmark bench)
    {
        if (bench is ScenarioBench scenario) return scenario.CreateCommand();
        var command = new Command(bench.Name) { TreatUnmatchedTokensAsErrors = false };
        command.SetAction(result => bench.Run([.. result.UnmatchedTokens]));
        return command;
    }
}

/// <summary>A benchmark that prints its figures as `figure: number unit` lines.</summary>
public interface IBenchmark
{
    string Name { get; }
    int Run(string[] args);
}
