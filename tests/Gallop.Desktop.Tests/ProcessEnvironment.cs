namespace Gallop.Desktop.Tests;

/// <summary>
/// Tests that change the process's environment variables (the display a run looks for) run alone:
/// every other test shares those variables and the processes it starts inherit them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "Process environment";
}
