using System.CommandLine;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Gallop.Bench;

/// <summary>
/// `micro [BenchmarkDotNet options]`: the micro-benchmarks (an engine frame, a physics step, a store
/// save) on BenchmarkDotNet, with time and allocation per call. By default every benchmark runs, in
/// this process, as a short run; BenchmarkDotNet's own options (`--filter '*Physics*'`, `--job default`,
/// `--list flat`) go after the name.
/// </summary>
public static class MicroBenchmarks
{
    public static Command CreateCommand()
    {
        var command = new Command("micro", "The BenchmarkDotNet micro-benchmarks; BenchmarkDotNet's options follow.")
        {
            TreatUnmatchedTokensAsErrors = false,
        };
        command.SetAction(result =>
        {
            string[] args = [.. result.UnmatchedTokens];
            if (!args.Contains("--filter") && !args.Contains("-f") && !args.Contains("--list")) args = [.. args, "--filter", "*"];
            var config = DefaultConfig.Instance
                .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance).AsDefault())
                .WithOptions(ConfigOptions.JoinSummary);
            var summaries = BenchmarkSwitcher.FromTypes([typeof(EngineFrameBenchmarks), typeof(PhysicsStepBenchmarks), typeof(StoreSaveBenchmarks)])
                .Run(args, config);
            return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
        });
        return command;
    }
}
