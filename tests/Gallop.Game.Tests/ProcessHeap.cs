namespace Gallop.Game.Tests;

/// <summary>
/// Tests that weigh the process's managed heap run alone: other tests running beside them would
/// fill the same heap.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessHeap
{
    public const string Name = "Process heap";
}
