/*
 * Pins down the order in which the engine calls behaviours, from waking through the frame's phases
 * to destruction. Recorder components write a line for each call, and the tests compare the
 * journal with an exact sequence. Many tests clear the journal after the set-up, so that only the
 * calls under test remain. Frame lengths are chosen to cause or avoid a physics step, which falls
 * due every 0.02 s of game time.
 */
namespace Gallop.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// The test runner makes a new instance for each test, so every test starts with an empty
    /// journal.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    static List<string> J => Recorder.Journal;

    [Fact]
    public void Template_wakes_inside_the_instantiating_call_with_the_fields_the_content_set()
    {
        string? seenAtAwake = null;
        var template = new ObjectTemplate("car", () =>
        {
            var go = new GameObject("car");
            var r = go.AddComponent<Recorder>();
            r.Label = "car";
            // The callback is set after AddComponent and still sees the label, because a
            // template's objects wake only once its build function has returned.
            r.OnAwake = x => seenAtAwake = x.Label;
            return go;
        });

        var made = template.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        Assert.Equal("car", seenAtAwake);
        Assert.Equal(["car.Awake", "car.OnEnable"], J);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.Transform.Position);
    }

    [Fact]
    public void Template_instantiated_inside_another_awake_is_awake_when_that_call_returns()
    {
        var inner = new ObjectTemplate("inner", () =>
        {
            var go = new GameObject("inner");
            go.AddComponent<Recorder>().Label = "inner";
            return go;
        });
        var outer = new ObjectTemplate("outer", () =>
        {
            var go = new GameObject("outer");
            var r = go.AddComponent<Recorder>();
            r.Label = "outer";
            r.OnAwake = _ =>
            {
                inner.Instantiate();
                J.Add("outer.after-instantiate");
            };
            return go;
        });

        outer.Instantiate();

        // The inner object wakes and is enabled within the outer Awake, while the outer OnEnable
        // has to wait until that Awake has returned.
        Assert.Equal(["outer.Awake", "inner.Awake", "inner.OnEnable", "outer.after-instantiate", "outer.OnEnable"], J);
    }

    [Fact]
    public void Start_runs_after_every_object_of_a_loaded_scene_woke_and_before_the_first_update()
    {
        SceneManager.Register("Level", _ =>
        {
            for (var i = 0; i < 3; i++)
                new GameObject("o" + i).AddComponent<Recorder>().Label = "o" + i;
        });
        SceneManager.LoadImmediately("Level");
        J.Clear();
        SceneManager.Register("Other", _ =>
        {
            for (var i = 0; i < 2; i++)
                new GameObject("p" + i).AddComponent<Recorder>().Label = "p" + i;
        });

        SceneManager.LoadScene("Other");
        Assert.DoesNotContain("p0.Awake", J); // loads wait for the end of the frame
        Frames(1);
        // This frame also runs the old scene's own calls, so the list is filtered below to the
        // teardown. A scene unload disables all objects first and then destroys them, unlike
        // Destroy, which finishes one object before the next.
        var wake = J.ToList();
        Assert.Equal(["o0.OnDisable", "o1.OnDisable", "o2.OnDisable", "o0.OnDestroy", "o1.OnDestroy", "o2.OnDestroy"],
            wake.Where(s => s.Contains(".OnDis") || s.Contains(".OnDes")).ToList());
        J.Clear();
        Frames(1);
        // The first physics step comes in this second frame: two frames of about 0.0167 s pass the
        // 0.02 s mark.
        Assert.Equal(["p0.Start", "p1.Start", "p0.FixedUpdate"], J.Take(3));
        Assert.True(J.IndexOf("p1.Start") < J.IndexOf("p0.Update"));
        Assert.Equal("Other", SceneManager.ActiveScene.Name);
        // Indices follow the order of registration from zero: Level is 0 and Other is 1.
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Objects_created_during_start_start_in_the_same_pass_and_execution_order_is_kept()
    {
        // The initializer runs before Awake, so even the first journal line carries the label. A
        // label set after AddComponent returns would come too late for that.
        var a = new GameObject("a").AddComponent<Recorder>(r => r.Label = "a");
        a.OnStart = _ => new GameObject("late").AddComponent<Recorder>(r => r.Label = "late");
        // Added last, yet first in each phase, because its execution order is -10.
        new GameObject("early").AddComponent<EarlyRecorder>(r => r.Label = "early");
        J.Clear();

        GameLoop.RunFrame(0.01f); // no physics step yet

        Assert.Equal(["early.Start", "a.Start", "late.Awake", "late.OnEnable", "late.Start", "early.Update", "a.Update", "late.Update",
            "early.LateUpdate", "a.LateUpdate", "late.LateUpdate"], J);
    }

    [Fact]
    public void Frame_order_is_physics_then_update_then_delayed_calls_then_routines_then_late_update()
    {
        var r = new GameObject("r").AddComponent<Recorder>(x => x.Label = "r");
        Frames(1);
        r.Invoke(nameof(Recorder.Ping), 0f);
        // Starting the routine runs it to its first yield at once and writes a tick, which is why
        // the journal is cleared only afterwards.
        r.StartRoutine(r.Ticker());
        J.Clear();

        GameLoop.RunFrame(0.02f, () => J.Add("draw"));

        // The ping's time is replaced by a fixed text, so only its place in the frame is compared.
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.Ping@0.037", "r.Tick", "r.LateUpdate", "draw"],
            J.Select(s => s.StartsWith("r.Ping") ? "r.Ping@0.037" : s).ToList());
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_disable_then_destroy()
    {
        var parent = new GameObject("p");
        parent.AddComponent<Recorder>().Label = "p";
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>().Label = "c";
        Frames(1);
        J.Clear();

        GameObject.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        // Together with the frame before, this stays below 0.02 s, so no FixedUpdate line appears.
        GameLoop.RunFrame(0.001f);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // The doomed objects still get their whole last frame. Children then go before their
        // parent, so a parent's OnDestroy runs after theirs.
        Assert.Equal(["p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], J);
        Assert.Empty(Scene.Objects);
    }

    [Fact]
    public void Switching_an_object_on_or_off_copes_with_children_added_by_its_childrens_calls()
    {
        var panel = new GameObject("panel");
        panel.SetActive(false);
        var first = new GameObject("first", panel.Transform);
        first.AddComponent<Recorder>(x =>
        {
            x.Label = "first";
            x.OnAwake = _ => new GameObject("added", panel.Transform); // a widget that builds a sibling when first shown
        });
        var second = new GameObject("second", panel.Transform);
        second.AddComponent<Recorder>(x => x.Label = "second");

        // The first child's Awake adds a third child while the panel's children are being walked,
        // so the walk has to cope with a list that grows.
        panel.SetActive(true);
        // Activation finishes Awake and OnEnable for one child before it turns to the next.
        Assert.Equal(["first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable"], J);
        Assert.Equal(3, panel.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(panel.Transform.GetChild(i).GameObject.ActiveInHierarchy));
        panel.SetActive(false);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(panel.Transform.GetChild(i).GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_disabled_behaviours_get_no_updates()
    {
        var go = new GameObject("g");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>(x => x.Label = "g");
        // A component added to an inactive object is not woken, so nothing is written yet.
        Assert.Empty(J);

        go.SetActive(true);
        Assert.Equal(["g.Awake", "g.OnEnable"], J);

        r.Enabled = false;
        Assert.Equal("g.OnDisable", J[^1]);
        J.Clear();
        GameLoop.RunFrame(0.001f);
        Assert.DoesNotContain("g.Update", J);
        Assert.DoesNotContain("g.Start", J);

        // The Start that was held back while the behaviour was disabled is still owed and comes in
        // the first enabled frame.
        r.Enabled = true;
        GameLoop.RunFrame(0.001f);
        Assert.Contains("g.Start", J);
        Assert.Contains("g.Update", J);
    }

    [Fact]
    public void Send_message_calls_every_component_that_has_the_operation_and_no_receiver_is_fine()
    {
        var go = new GameObject("g");
        go.AddComponent<Recorder>().Label = "one";
        go.AddComponent<Recorder>().Label = "two";
        J.Clear();

        go.SendMessage(nameof(Recorder.Say), "hi");
        go.SendMessage("NoSuchOperation", 3);

        // Both components are of the same type and both are called, in the order they were added.
        // The unknown name before it neither throws nor writes a line.
        Assert.Equal(["one.Say(hi)", "two.Say(hi)"], J);
    }

    [Fact]
    public void Look_ups_find_children_by_name_and_path_including_inactive_ones()
    {
        var root = new GameObject("Canvas");
        var bg = new GameObject("Bg", root.Transform);
        var button = new GameObject("RateButton", bg.Transform);
        bg.SetActive(false);

        Assert.Same(button.Transform, root.Transform.Find("Bg/RateButton"));
        Assert.Same(bg.Transform, root.Transform.Find("Bg"));
        Assert.Null(root.Transform.Find("Bg/Missing"));
        // The button itself is switched on, but its parent Bg is off, which makes it inactive in
        // the hierarchy.
        Assert.Null(GameObject.Find("RateButton")); // scene look-up sees active objects only
        Assert.Same(root, GameObject.Find("Canvas"));
    }
}
