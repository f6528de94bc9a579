/*
 * Checks everything that waits for time: delayed calls by name, routines, physics steps and
 * pausing. Most tests get a started Recorder from Make, set something going, run frames of known
 * length and read the journal. Delays count scaled game time and fire in the first frame that
 * reaches the due time, so the sums of the frame lengths decide each result.
 */
using System.Collections;

namespace Gallop.Engine.Tests.Core;

public sealed class TimingTests : EngineTest
{
    public TimingTests() => Recorder.Journal.Clear();

    static List<string> J => Recorder.Journal;

    Recorder Make(string label)
    {
        var r = new GameObject(label).AddComponent<Recorder>(x => x.Label = label);
        // A frame of zero length lets Start run without moving the clock, so the times in the
        // tests count from 0.
        GameLoop.RunFrame(0f);
        J.Clear();
        return r;
    }

    [Fact]
    public void Delayed_call_runs_on_the_first_frame_at_or_after_its_due_time()
    {
        var r = Make("r");
        r.Invoke(nameof(Recorder.Ping), 0.25f);

        // The due time of 0.25 s lies between the two frames: 0.2 s is too early, and the call
        // comes at 0.3 s, not at 0.25 s.
        GameLoop.RunFrame(0.2f);
        Assert.DoesNotContain(J, s => s.Contains("Ping"));
        GameLoop.RunFrame(0.1f);
        Assert.Single(J, s => s.StartsWith("r.Ping@0.300"));
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));
    }

    class Bell : Behaviour
    {
        public readonly List<string> Rung = new();
        public virtual void ring() => Rung.Add("bell");
#pragma warning disable IDE0051 // reached by name only
        /// <summary>
        /// Reflection on a derived type does not list a base type's private methods, so reaching
        /// this one from Chime takes a search through the base types.
        /// </summary>
        void quiet() => Rung.Add("quiet");
#pragma warning restore IDE0051
    }

    sealed class Chime : Bell
    {
        public override void ring() => Rung.Add("chime");
    }

    [Fact]
    public void Delayed_calls_reach_each_objects_own_operation_private_inherited_or_overridden_and_a_missing_one_is_refused()
    {
        var bell = new GameObject("bell").AddComponent<Bell>();
        var chime = new GameObject("chime").AddComponent<Chime>();
        var other = new GameObject("other").AddComponent<Bell>();
        GameLoop.RunFrame(0f);
        bell.Invoke(nameof(Bell.ring), 0.1f);
        bell.Invoke("quiet", 0.1f);
        chime.Invoke(nameof(Bell.ring), 0.1f);
        chime.Invoke("quiet", 0.1f);
        GameLoop.RunFrame(0.2f);
        Assert.Equal(["bell", "quiet"], bell.Rung);
        Assert.Equal(["chime", "quiet"], chime.Rung);
        Assert.Empty(other.Rung);
        // An unknown name throws in Invoke itself, not later when the call falls due.
        Assert.Throws<MissingMethodException>(() => bell.Invoke("toll", 0.1f));
    }

    /// <summary>
    /// Used by one test only, so no other test can have set up its calls beforehand.
    /// </summary>
    sealed class Gong : Bell
    {
        public int Struck;
        public void strike() => Struck++;
    }

    [Fact]
    public void Calls_by_name_are_built_when_the_type_is_first_set_up_so_the_first_delayed_call_builds_nothing()
    {
        var gong = new GameObject("gong").AddComponent<Gong>();
        GameLoop.RunFrame(0f);
        // The count covers this thread only, so tests running in parallel do not disturb it. Any
        // delegate or lookup object built by NamedCall would make the difference greater than
        // zero.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var strike = MethodCache.NamedCall(gong, nameof(Gong.strike));
        var quiet = MethodCache.NamedCall(gong, "quiet");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        strike(gong);
        quiet(gong);
        Assert.Equal(1, gong.Struck);
        Assert.Equal(["quiet"], gong.Rung);
    }

    /// <summary>
    /// Logs its start, one line after each waited frame, and its end. An inner body, if given, is
    /// yielded first and has to end before the frame count begins.
    /// </summary>
    static IEnumerator Steps(List<string> log, string name, int frames, Func<IEnumerator>? inner = null)
    {
        log.Add(name + " begins");
        if (inner is not null) yield return inner();
        for (var i = 0; i < frames; i++)
        {
            yield return null;
            log.Add($"{name} {i + 1}");
        }
        log.Add(name + " ends");
    }

    [Fact]
    public void A_routine_runs_the_bodies_it_yields_to_their_end_and_then_goes_on_in_the_same_frame()
    {
        var r = Make("r");
        var log = new List<string>();
        var routine = r.StartRoutine(Steps(log, "outer", 1, () => Steps(log, "middle", 1, () => Steps(log, "inner", 2))));
        // No frame has run yet: starting goes down through all three bodies to the innermost wait.
        Assert.Equal(["outer begins", "middle begins", "inner begins"], log);
        string[][] frames =
        [
            ["inner 1"],
            ["inner 2", "inner ends"],       // the middle body goes on at once, to its next wait
            ["middle 1", "middle ends"],
            ["outer 1", "outer ends"],
        ];
        foreach (var expected in frames)
        {
            Assert.False(routine.IsFinished);
            log.Clear();
            GameLoop.RunFrame(0.1f);
            Assert.Equal(expected, log);
        }
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void Time_scale_zero_freezes_clock_delayed_calls_waits_and_physics_but_not_update()
    {
        var r = Make("r");
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        r.StartRoutine(r.WaitThenMark(0.1f));
        Time.TimeScale = 0f;
        var before = Time.Now;

        Frames(60);

        Assert.Equal(before, Time.Now);
        Assert.Equal(60, J.Count(s => s == "r.Update"));
        Assert.Equal(60, J.Count(s => s == "r.LateUpdate"));
        Assert.DoesNotContain(J, s => s.Contains("FixedUpdate") || s.Contains("Ping") || s.Contains("Waited"));
        // Sixty frames are about one second of real time, which the unscaled clock goes on
        // counting.
        Assert.True(Time.UnscaledTime > 0.9f);
    }

    [Fact]
    public void A_pause_inside_a_half_second_delay_finishes_after_the_rest_of_the_delay()
    {
        var r = Make("r");
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        GameLoop.RunFrames(3, 0.1f);           // 0.3 s of the delay gone
        Time.TimeScale = 0f;
        GameLoop.RunFrames(50, 0.1f);          // five real seconds paused
        Assert.DoesNotContain(J, s => s.Contains("Ping"));
        Time.TimeScale = 1f;
        // After the pause the clock goes on from 0.3 s, so this frame reaches 0.4 s and the next
        // one the due 0.5 s.
        GameLoop.RunFrame(0.1f);
        Assert.DoesNotContain(J, s => s.Contains("Ping"));
        GameLoop.RunFrame(0.1f);
        Assert.Single(J, s => s.Contains("Ping"));
    }

    [Fact]
    public void Routines_stop_on_deactivation_but_not_on_disabling()
    {
        var r = Make("r");
        r.StartRoutine(nameof(Recorder.Ticker));
        Assert.Equal(1, J.Count(s => s == "r.Tick")); // runs to its first yield at once

        r.Enabled = false;
        Frames(2);
        Assert.Equal(3, J.Count(s => s == "r.Tick"));

        r.GameObject.SetActive(false);
        Frames(2);
        r.GameObject.SetActive(true);
        Frames(2);
        // Switching the object off ended the routine for good; switching it on again does not
        // resume it.
        Assert.Equal(3, J.Count(s => s == "r.Tick"));
    }

    [Fact]
    public void Routines_stop_by_handle_and_by_name()
    {
        var r = Make("r");
        var handle = r.StartRoutine(r.Ticker());
        r.StartRoutine(nameof(Recorder.Ticker));
        Frames(1);
        // Two tickers write one line each at the start and one each in the frame, which makes
        // four.
        Assert.Equal(4, J.Count(s => s == "r.Tick"));

        r.StopRoutine(handle);
        Frames(1);
        Assert.Equal(5, J.Count(s => s == "r.Tick"));

        // The name reaches the routine that was started by name, the only one left after the
        // handle stopped the other.
        r.StopRoutine(nameof(Recorder.Ticker));
        Frames(2);
        Assert.Equal(5, J.Count(s => s == "r.Tick"));
    }

    [Fact]
    public void Game_time_wait_resumes_on_the_first_frame_at_or_after_the_due_time()
    {
        var r = Make("r");
        r.StartRoutine(r.WaitThenMark(0.25f));
        GameLoop.RunFrame(0.2f);
        Assert.DoesNotContain(J, s => s.Contains("Waited"));
        GameLoop.RunFrame(0.1f);
        Assert.Single(J, s => s == "r.Waited@0.300");
    }

    [Fact]
    public void Delayed_calls_survive_deactivation_but_not_destruction()
    {
        var a = Make("a");
        var b = Make("b");
        a.Invoke(nameof(Recorder.Ping), 0.1f);
        b.Invoke(nameof(Recorder.Ping), 0.1f);
        a.GameObject.SetActive(false);
        GameObject.Destroy(b.GameObject);

        // The object of b is destroyed at the end of the first frame, at 0.05 s, before its call
        // is due at 0.1 s. The object of a is only inactive and still gets its call.
        GameLoop.RunFrames(3, 0.05f);

        Assert.Single(J, s => s.StartsWith("a.Ping"));
        Assert.DoesNotContain(J, s => s.StartsWith("b.Ping"));
    }

    [Fact]
    public void Scene_reload_drops_pending_delayed_calls_and_routines_and_resets_level_time()
    {
        Recorder? live = null;
        // The builder runs again on each load and replaces live, so the old behaviour is kept in a
        // variable of its own for comparison.
        SceneManager.Register("Level", _ => live = new GameObject("r").AddComponent<Recorder>(x => x.Label = "r"));
        SceneManager.LoadImmediately("Level");
        Frames(1);
        live!.Invoke(nameof(Recorder.Ping), 0.5f);
        live.StartRoutine(live.WaitThenMark(0.5f));
        var old = live;
        Frames(6);

        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
        Frames(1);
        Assert.NotSame(old, live);
        Assert.True(old.IsDestroyed);
        Assert.True(Time.TimeSinceLevelLoad < 0.02f);
        J.Clear();
        // One more second runs well past the 0.5 s at which the old call and wait would have
        // fired.
        Frames(60);

        Assert.DoesNotContain(J, s => s.Contains("Ping") || s.Contains("Waited"));
        Assert.True(Time.Now > 1f); // the game clock is not reset by a load
    }

    [Fact]
    public void Physics_steps_follow_the_scaled_clock_in_fixed_steps()
    {
        Make("r");
        GameLoop.RunFrames(10, 0.05f); // 0.5 s → 25 steps of 0.02 s
        Assert.Equal(25, J.Count(s => s == "r.FixedUpdate"));

        J.Clear();
        GameLoop.RunFrame(1f); // a long frame is cut to a third of a second
        // A third of a second holds 16.7 steps of 0.02 s, so 16 or 17 run, depending on the
        // remainder carried over.
        Assert.InRange(J.Count(s => s == "r.FixedUpdate"), 16, 17);
    }
}
