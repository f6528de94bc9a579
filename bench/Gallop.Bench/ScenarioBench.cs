using System.CommandLine;

namespace Gallop.Bench;

/// <summary>
/// A scenario benchmark: a piece of the game run as it runs, printing `figure: number unit` lines.
/// Its options are System.CommandLine options, so that every scenario shares one way of reading them
/// (`--help`, errors for bad values, defaults): declare them as fields, list them in
/// <see cref="Options"/>, read them from the parse result in <see cref="Run(ParseResult)"/>.
/// </summary>
public abstract class ScenarioBench : IBenchmark
{
    public abstract string Name { get; }
    public abstract string Description { get; }
    protected abstract IEnumerable<Option> Options { get; }

    /// <summary>Runs the benchmark with its parsed options; returns the exit code.</summary>
    protected abstract int Run(ParseResult options);

    /// <summary>The benchmark as a command of its own, for the benchmark runner's command line.</summary>
    public Command CreateCommand()
    {
        var command = new Command(Name, Description);
        foreach (var option in Options) command.Options.Add(option);
        command.SetAction(Run);
        return command;
    }

    /// <summary>Parses <paramref name="args"/> (the options only, without the name) and runs.</summary>
    public int Run(string[] args)
    {
        var root = new RootCommand(Description);
        foreach (var option in Options) root.Options.Add(option);
        root.SetAction(Run);
        return root.Parse(args).Invoke();
    }
}
