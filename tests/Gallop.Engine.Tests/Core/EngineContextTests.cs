/*
 * Checks that engine state belongs to an EngineContext and not to the process. Static calls such
 * as Time, PlayerPrefs and GameObject.Find act on EngineContext.Current, which GameLoop.Reset
 * replaces with a new context. The inherited Context is the one made for the test, and assigning
 * it back to Current brings its state into view again.
 */
namespace Gallop.Engine.Tests.Core;

public class EngineContextTests : EngineTest
{
    [Fact]
    public async Task The_context_a_test_made_is_current_in_its_body_in_threads_it_starts_and_after_awaits()
    {
        Assert.Same(Context, EngineContext.Current);
        EngineContext? seen = null;
        var thread = new Thread(() => seen = EngineContext.Current);
        thread.Start();
        thread.Join();
        Assert.Same(Context, seen);

        Assert.Same(Context, await Task.Run(() => EngineContext.Current));
        await Task.Delay(1); // may resume on another of the runner's threads
        Assert.Same(Context, EngineContext.Current);
    }

    [Fact]
    public void Games_in_their_own_contexts_keep_their_own_clock_objects_store_and_settings()
    {
        // Each parallel body writes only the slot of its own index, so the array needs no lock.
        var results = new (int Frames, int Coins, bool OwnRider, bool FirstRider, int Seed, float Scale)[4];
        Parallel.For(0, results.Length, i =>
        {
            // Without this, the bodies would share the context that flows in from the test.
            GameLoop.Reset();
            GameLoop.NewEmptyScene();
            new GameObject($"Rider{i}");
            PlayerPrefs.SetInt("TotalCoins", i * 10);
            Random.InitState(i);
            Time.TimeScale = i;
            GameLoop.RunFrames(10 + i);
            results[i] = (Time.FrameCount, PlayerPrefs.GetInt("TotalCoins"), GameObject.Find($"Rider{i}") is not null,
                GameObject.Find("Rider0") is not null, Random.Seed, Time.TimeScale);
        });
        // For i = 3 the row is 13 frames, 30 coins, own rider found, Rider0 not found, seed 3,
        // scale 3. Row 0 has time scale 0 and still counts its 10 frames.
        for (var i = 0; i < results.Length; i++) Assert.Equal((10 + i, i * 10, true, i == 0, i, (float)i), results[i]);
        // The test's own engine saw none of it.
        Assert.Equal((0, 0, 1f), (Time.FrameCount, PlayerPrefs.GetInt("TotalCoins"), Time.TimeScale));
    }

    [Fact]
    public void Reset_starts_a_fresh_engine_and_leaves_the_old_one_as_it_was()
    {
        SceneManager.Register("Level", _ => new GameObject("Horse"));
        SceneManager.LoadImmediately("Level");
        PlayerPrefs.SetInt("TotalCoins", 5);
        Frames(3);

        var fresh = GameLoop.Reset();

        Assert.NotSame(Context, fresh);
        Assert.Same(fresh, EngineContext.Current);
        Assert.Equal((0, 0, 0, false), (Time.FrameCount, PlayerPrefs.GetInt("TotalCoins"), SceneManager.SceneCountInBuildSettings, SceneManager.Exists("Level")));
        Assert.Null(GameObject.Find("Horse"));

        // Only the current context is switched here; the three frames, five coins and the horse
        // were kept in the old one.
        EngineContext.Current = Context;
        Assert.Equal((3, 5), (Time.FrameCount, PlayerPrefs.GetInt("TotalCoins")));
        Assert.NotNull(GameObject.Find("Horse"));
    }

    sealed class Counter
    {
        public int Value;
    }

    sealed class Shared
    {
    }

    [Fact]
    public void A_service_is_made_once_per_context()
    {
        var seen = new Shared[64];
        Parallel.For(0, seen.Length, i => seen[i] = Context.Service<Shared>()); // the game's other threads ask too
        Assert.All(seen, s => Assert.Same(seen[0], s));

        Context.Service<Counter>().Value = 7;
        Assert.Equal(7, EngineContext.Current.Service<Counter>().Value);
        PerContext<string>.Value = "mine";
        // The new context builds its own Counter, so Value is back at 0, and a PerContext value
        // not yet set reads as null.
        var other = GameLoop.Reset();
        Assert.Equal(0, other.Service<Counter>().Value);
        Assert.Null(PerContext<string>.Value);
        EngineContext.Current = Context;
        Assert.Equal("mine", PerContext<string>.Value);
    }
}
