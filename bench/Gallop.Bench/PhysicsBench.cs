using System.CommandLine;
using static Gallop.Bench.PhysicsLayout;

namespace Gallop.Bench;

/// <summary>
/// A static road slab, a level's worth of static scenery (eight tiles, each with a zone trigger across
/// the road and a row of solid boxes beside it; now and then a tile is moved, as the road lays tiles
/// ahead), dynamic boxes set up as the game's traffic cars (no gravity, upright, some drag) that game code
/// moves by their transforms every step, six trigger volumes and
/// a kinematic body crossing them again and again. Times one engine physics step (transform sync, the
/// Jitter2 step, pose write-back, contact scan and event calls) against a bare Jitter2 world making the
/// same writes in the same run: a position for every box, an orientation only where the engine writes
/// one (where the step turned the box, which the game then turns back), the static bodies of a moved
/// tile. Then counts the bytes an engine step allocates in steady state, and what the broad phase did
/// for the placed boxes (see <see cref="TreeFigures"/>).
/// </summary>
public sealed class PhysicsBench : ScenarioBench
{
    readonly Option<int[]> _boxes = new("--boxes")
    {
        Description = "Box counts to measure, each in a fresh world.",
        HelpName = "N",
        AllowMultipleArgumentsPerToken = true,
        DefaultValueFactory = _ => [40, 100, 200],
    };
    readonly Option<int> _samples = BenchOptions.Count("--samples", 3000, "Measured steps per box count.");
    readonly Option<int> _scenery = BenchOptions.Count("--scenery", DefaultScenery, "Solid static boxes per road tile.", min: 0);

    public override string Name => "physics";
    public override string Description => "One engine physics step against a bare Jitter2 world making the same writes.";
    protected override IEnumerable<Option> Options => [_boxes, _samples, _scenery];

    protected override int Run(ParseResult options)
    {
        var counts = options.GetValue(_boxes)!;
        var samples = options.GetValue(_samples);
        var scenery = options.GetValue(_scenery);
        if (counts.Length == 0 || counts.Any(n => n < 1))
        {
            Console.Error.WriteLine("physics: --boxes needs counts of 1 or more.");
            return 2;
        }
        var worstAlloc = 0.0;
        foreach (var boxes in counts)
        {
            var engine = new EnginePhysicsScene(boxes, scenery);
            var bare = new BarePhysicsScene(boxes, scenery);
            for (var i = 0; i < 300; i++)
            {
                engine.Step();
                bare.Step();
            }
            var ours = new double[samples];
            var theirs = new double[samples];
            for (var i = 0; i < samples; i++)
            {
                // Alternate so that both see the same machine state.
                ours[i] = engine.Step();
                theirs[i] = bare.Step();
            }
            var step = Stats.Median(ours);
            var bareStep = Stats.Median(theirs);

            var before = GC.GetAllocatedBytesForCurrentThread();
            const int allocSteps = 2000;
            for (var i = 0; i < allocSteps; i++) engine.Step();
            var alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)allocSteps;
            worstAlloc = Math.Max(worstAlloc, alloc);

            Figures.Print($"step_time_{boxes}", step, "us");
            Figures.Print($"bare_step_time_{boxes}", bareStep, "us");
            Figures.Print($"step_ratio_{boxes}", step / bareStep, "");
            Figures.Print($"step_alloc_{boxes}", alloc, "B");
            Figures.Print($"rotation_writes_{boxes}", bare.RotationWrites / (double)bare.Steps, "per step");
            TreeFigures.Print($"_{boxes}");
            Figures.Print($"trigger_events_{boxes}", engine.TriggerCalls, "");
            Figures.Print($"collision_events_{boxes}", engine.CollisionCalls, "");
        }
        Figures.Print("static_colliders", 1 + Triggers + Tiles * (1 + scenery), "");
        Figures.Print("step_alloc", worstAlloc, "B");
        return 0;
    }
}
