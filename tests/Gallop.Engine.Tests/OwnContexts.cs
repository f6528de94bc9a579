using System.Runtime.CompilerServices;

namespace Gallop.Engine.Tests;

static class OwnContexts
{
    /// <summary>Tests run in parallel: one that touches the engine without making its own context fails.</summary>
#pragma warning disable CA2255 // the test assembly is the program here: the switch must hold before any test runs
    [ModuleInitializer]
    internal static void Require() => EngineContext.RequireOwnContext = true;
#pragma warning restore CA2255
}
