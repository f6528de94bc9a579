using Gallop.Engine;
using State = Gallop.Game.GameManager.GameState;

namespace Gallop.Game.Tests.Qa;

/// <summary>
/// A long ride whose managed heap must stay flat. The heap is the whole process's, so this runs alone
/// (see <see cref="ProcessHeap"/>).
/// </summary>
[Collection(ProcessHeap.Name)]
public sealed class LevelMemoryTests : QaTest
{
    [Fact]
    public void Three_minutes_of_riding_keep_the_object_count_and_the_managed_heap_flat()
    {
        LevelPlaythroughTests.Ride(11); // the densest traffic
        Frames(600);
        GC.Collect();
        var heapBefore = GC.GetTotalMemory(true);
        var spans = new List<(int min, int max, int seconds)>();
        GameManager? scene = null;
        int min = int.MaxValue, max = 0, seconds = 0, running = 0;
        for (var second = 0; second < 180; second++)
        {
            Frames(60);
            var gm = GM;
            // Errands done, the level rides on; a crash restarts it (the rider presses Restart).
            if (gm.gameState == State.Running) gm.targetCoins = int.MaxValue;
            if (gm != scene)
            {
                if (seconds > 0) spans.Add((min, max, seconds));
                (scene, min, max, seconds) = (gm, int.MaxValue, 0, 0);
            }
            if (gm.gameState != State.Running) continue;
            var count = SceneManager.ActiveScene.ObjectCount;
            (min, max, seconds) = (Math.Min(min, count), Math.Max(max, count), seconds + 1);
            running++;
        }
        spans.Add((min, max, seconds));
        var heapAfter = GC.GetTotalMemory(true);

        Assert.True(running >= 120, $"The level ran only {running} of 180 s.");
        Assert.All(spans, s => Assert.InRange(s.max - s.min, 0, 4));
        Assert.True(heapAfter - heapBefore < 4_000_000, $"The heap grew by {(heapAfter - heapBefore) / 1024} KiB in 180 s.");
    }
}
