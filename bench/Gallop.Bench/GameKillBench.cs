using System.CommandLine;
using System.Diagnostics;
using Gallop.StoreWriter;

namespace Gallop.Bench;

/// <summary>
/// Kills the real game (headless, the bot riding) with SIGKILL at random moments, 1,000 times by default
/// over a few save folders at once, and checks after each kill that every level end is whole, nothing
/// went backwards and the file is intact (goals: torn_level_ends 0, corrupt 0, backwards 0).
/// </summary>
public sealed class GameKillBench : ScenarioBench
{
    readonly Option<int> _kills = BenchOptions.Count("--kills", 1000, "Kills of the game in all.");
    readonly Option<int> _lanes = BenchOptions.Count("--lanes", 4, "Games killed side by side, each on its own save folder.");

    public override string Name => "game_kill";
    public override string Description => "Kill test of the real game riding: level ends whole, counters never backwards.";
    protected override IEnumerable<Option> Options => [_kills, _lanes];

    protected override int Run(ParseResult options)
    {
        var kills = options.GetValue(_kills);
        var lanes = Math.Min(options.GetValue(_lanes), kills);
        var game = typeof(Gallop.Desktop.Program).Assembly.Location;
        var work = Path.Combine(Path.GetTempPath(), "gallop-game-kill-" + Guid.NewGuid().ToString("N"));
        var outcomes = new List<GameKillOutcome>[lanes];
        var fresh = new int[lanes];
        var levelsPlayed = new int[lanes];
        var wall = Stopwatch.StartNew();
        try
        {
            Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
            {
                var harness = new GameKillHarness(game, Path.Combine(work, $"lane-{lane}"), seed: 1000 + lane);
                var mine = outcomes[lane] = [];
                var count = kills / lanes + (lane < kills % lanes ? 1 : 0);
                var before = 0;
                for (var i = 0; i < count; i++)
                {
                    var outcome = harness.RunRound();
                    mine.Add(outcome);
                    // Levels completed across the lane's save folders, each new one counted from zero.
                    if (outcome.LevelsPlayed > before) levelsPlayed[lane] += outcome.LevelsPlayed - before;
                    before = harness.FreshSaves > fresh[lane] ? 0 : outcome.LevelsPlayed;
                    fresh[lane] = harness.FreshSaves;
                    if (!outcome.Clean) Console.Error.WriteLine($"game_kill: lane {lane}, kill {i + 1}: {outcome}");
                }
            });
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
        var all = outcomes.SelectMany(o => o).ToList();
        Figures.Print("kills", all.Count(o => o.Fault is null), "");
        Figures.Print("torn_level_ends", all.Count(o => o.TornLevelEnd is not null), "");
        Figures.Print("corrupt", all.Count(o => o.Corrupt is not null), "");
        Figures.Print("backwards", all.Count(o => o.Backwards is not null), "");
        Figures.Print("run_faults", all.Count(o => o.Fault is not null), "");
        Figures.Print("level_ends_saved", levelsPlayed.Sum(), "");
        Figures.Print("fresh_save_folders", fresh.Sum(), "");
        Figures.Print("game_kill_wall_seconds", wall.Elapsed.TotalSeconds, "s");
        return all.All(o => o.Clean) ? 0 : 1;
    }
}
