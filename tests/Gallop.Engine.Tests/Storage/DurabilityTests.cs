using Gallop.StoreWriter;

namespace Gallop.Engine.Tests.Storage;

public sealed class DurabilityTests : StorageTest
{
    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_the_last_or_the_interrupted_save()
    {
        var harness = new CrashHarness(Directory, seed: 12345);
        var outcomes = new List<CrashOutcome>();
        for (var i = 0; i < 50; i++)
        {
            var outcome = harness.RunRound();
            Assert.True(outcome.Fault == null, $"kill {i + 1}: {outcome.Fault}");
            outcomes.Add(outcome);
        }

        // The kills hit both the start-up and the save loop, and the saves went on across them.
        Assert.Contains(outcomes, o => o.KilledBeforeOpen);
        Assert.Contains(outcomes, o => !o.KilledBeforeOpen);
        // How many rounds fit between kills depends on the machine's load; some must.
        Assert.True(outcomes[^1].Round > 5, $"only {outcomes[^1].Round} rounds were saved");
    }
}
