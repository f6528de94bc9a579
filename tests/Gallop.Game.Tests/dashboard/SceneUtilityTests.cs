/*
 * Checks the components that wire a scene together: input listeners, action lists, trigger
 * receivers, movers, linked on/off switches and camera helpers. Each test builds bare GameObjects,
 * fills in the component's fields, drives it through simulated input, SetActive or direct calls,
 * and reads the outcome from object states and transforms. Many tests use toggleObjs on an active
 * target as a probe, since a single run of the actions leaves it off. Time moves only when Steps
 * runs frames of 0.02 s, which is where the expected distances and angles come from.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Dashboard;

public sealed class SceneUtilityTests : DashboardTest
{
    /// <summary>
    /// A press is held for one frame and released for another. The release frame matters when a key
    /// is used again, because it lets the next press count as a new one.
    /// </summary>
    static void Press(KeyCode key)
    {
        Input.SetKey(key, true);
        Steps(1);
        Input.SetKey(key, false);
        Steps(1);
    }

    /// <summary>
    /// The filter names the button that runs the actions, and anyMouseButton widens it to the
    /// others. With the filter None the mouse is not listened to at all, even when anyMouseButton
    /// is set.
    /// </summary>
    [Theory]
    [InlineData(KeyListener.MouseButton.LeftMouse, false, KeyCode.Mouse0, true)]
    [InlineData(KeyListener.MouseButton.LeftMouse, false, KeyCode.Mouse1, false)]
    [InlineData(KeyListener.MouseButton.LeftMouse, false, KeyCode.Mouse2, false)]
    [InlineData(KeyListener.MouseButton.LeftMouse, true, KeyCode.Mouse1, true)]
    [InlineData(KeyListener.MouseButton.LeftMouse, true, KeyCode.Mouse2, true)]
    [InlineData(KeyListener.MouseButton.RightMouse, false, KeyCode.Mouse1, true)]
    [InlineData(KeyListener.MouseButton.MiddleMouse, false, KeyCode.Mouse2, true)]
    [InlineData(KeyListener.MouseButton.None, true, KeyCode.Mouse0, false)]
    public void KeyListener_mouse_filter(KeyListener.MouseButton filter, bool any, KeyCode button, bool runs)
    {
        var target = new GameObject("Target");
        new GameObject("Listener").AddComponent<KeyListener>(k =>
        {
            k.mousePressed = filter;
            k.anyMouseButton = any;
            k.actions.toggleObjs = [target];
        });

        Press(button);

        // The target starts active, so one toggle switches it off. A second toggle during the same
        // press would switch it back on and fail the test.
        Assert.Equal(!runs, target.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void KeyListener_listed_in_its_own_disable_list_stays_on_only_with_dontDisableThis(bool dontDisable, bool staysOn)
    {
        var other = new GameObject("Other");
        var listener = new GameObject("Listener").AddComponent<KeyListener>(k =>
        {
            k.keyPressed = [KeyCode.M];
            k.dontDisableThis = dontDisable;
        });
        // The list is filled after creation because it has to contain the listener's own object.
        // That object comes first, so the test also shows that the entry after it is still
        // handled.
        listener.actions.disableObjs = [listener.GameObject, other];

        Press(KeyCode.M);

        Assert.False(other.ActiveSelf);
        Assert.Equal(staysOn, listener.GameObject.ActiveSelf);
    }

    /// <summary>
    /// N alone does nothing in this mode. Delete is then set down and left down, so it is held
    /// while N goes through its press.
    /// </summary>
    [Fact]
    public void KeyListener_in_debug_mode_needs_Delete_held()
    {
        var target = new GameObject("Target");
        new GameObject("Listener").AddComponent<KeyListener>(k =>
        {
            k.onlyDebugMode = true;
            k.keyPressed = [KeyCode.N];
            k.actions.toggleObjs = [target];
        });
        Press(KeyCode.N);
        Assert.True(target.ActiveSelf);

        Input.SetKey(KeyCode.Delete, true);
        Press(KeyCode.N);
        Assert.False(target.ActiveSelf);
    }

    /// <summary>
    /// One key press drives both routes: the trigger makes the receiver run its own actions, which
    /// switch an object off, and the message calls a method by name on each target.
    /// </summary>
    [Fact]
    public void Actions_send_trigger_and_named_calls_with_their_argument()
    {
        var receiver = new GameObject("Receiver");
        var events = receiver.AddComponent<ActionEvents>(a => a.modeReceiver = ActionEvents.Receiver.Trigger);
        var switched = new GameObject("Switched");
        events.actions.disableObjs = [switched];
        var scaler = Widget<RectTransform>("Panel").GameObject.AddComponent<ScaleTransform>();
        scaler.rectTransform = scaler.GetComponent<RectTransform>();

        new GameObject("Listener").AddComponent<KeyListener>(k =>
        {
            k.keyPressed = [KeyCode.T];
            k.actions.sendTrigger = true;
            k.actions.triggerTargets = [receiver];
            k.actions.sendMsg = true;
            k.actions.stringMsg = "setScale";
            // The argument is text and has to be converted to the float that setScale takes. 0.5
            // is a whole number of scale steps, so it comes back unrounded.
            k.actions.argument = "0.5";
            // The second target has no component with such a method, and the send must pass over
            // it without failing.
            k.actions.sendMsgTargets = [scaler.GameObject, new GameObject("NoReceiver")];
        });

        Press(KeyCode.T);

        Assert.False(switched.ActiveSelf);
        Assert.Equal(0.5f, scaler.currentScale);
    }

    /// <summary>
    /// The receiver mode selects one entry point, so Trigger, TriggerB and animTrigger leave the
    /// target alone and only TriggerA runs the actions. With runOnce the component disables itself
    /// after that run, and later calls leave the target off.
    /// </summary>
    [Fact]
    public void ActionEvents_answers_only_its_own_trigger_and_runs_once()
    {
        var target = new GameObject("Target");
        var events = new GameObject("Events").AddComponent<ActionEvents>(a =>
        {
            a.modeReceiver = ActionEvents.Receiver.TriggerA;
            a.runOnce = true;
            a.actions.toggleObjs = [target];
        });

        events.Trigger();
        events.TriggerB();
        events.animTrigger(null);
        Assert.True(target.ActiveSelf);

        events.TriggerA();
        Assert.False(target.ActiveSelf);
        Assert.False(events.Enabled);

        events.TriggerA();
        events.TriggerAction();
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void ActionEvents_in_enable_mode_runs_when_switched_on_and_can_switch_itself_off()
    {
        var target = new GameObject("Target");
        target.SetActive(false);
        var go = new GameObject("Events");
        // The object is switched off before the component is added, so the enable event cannot
        // fire until the action lists are complete.
        go.SetActive(false);
        var events = go.AddComponent<ActionEvents>(a =>
        {
            a.modeReceiver = ActionEvents.Receiver.OnEnable;
            a.actions.enableObjs = [target];
        });
        events.actions.disableObjs = [go];

        // Everything happens inside this call, with no frame in between: the target goes on, and
        // the object ends up off although it was just being switched on.
        go.SetActive(true);

        Assert.True(target.ActiveSelf);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void DisableEvent_runs_when_its_object_goes_off()
    {
        var target = new GameObject("Target");
        var go = new GameObject("Watcher");
        // The list includes the object that is already going off, so the component must cope with
        // disabling its own object from within the disable event.
        go.AddComponent<DisableEvent>(d => d.actions.disableObjs = [target, go]);
        go.SetActive(false);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void MoveObject_with_an_offset_measures_arrival_to_its_own_object()
    {
        var mover = new GameObject("Mover");
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(10, 0, 0);
        var follower = new GameObject("Follower").AddComponent<MoveObject>(m =>
        {
            m.moveObj = mover;
            m.toObj = target;
            m.rotate = false;
            m.smoothLook = true;
            // A translateFactor of -1 puts the mover at the target plus offset within one frame
            // instead of easing towards it.
            m.translateFactor = -1f;
            m.positionOffSet = new Vector3(0, 2, 0);
            m.disableOnComplete = true;
        });

        Steps(1);

        Assert.Equal(new Vector3(10, 2, 0), mover.Transform.Position);
        // Gap runs from the follower's own object at the origin to (10, 2, 0), so it is the root
        // of 100 + 4, about 10.2. The mover is already there, yet the follower has not finished.
        Assert.Equal(MathF.Sqrt(104f), follower.Gap, 3);
        Assert.False(follower.hasFinished);
        Assert.True(follower.GameObject.ActiveSelf);

        // Its own object at the mover: arrived, so it switches itself off.
        follower.Transform.Position = new Vector3(10, 2, 0);
        Steps(1);
        Assert.True(follower.hasFinished);
        Assert.False(follower.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Nothing separates mover and target, so arrival comes at once. In this setup
    /// disableOnComplete switches the target off and leaves the follower's object on.
    /// </summary>
    [Fact]
    public void MoveObject_on_arrival_runs_its_actions_once_and_switches_its_target_off()
    {
        var mover = new GameObject("Mover");
        var target = new GameObject("Target");
        var signal = new GameObject("Signal");
        signal.SetActive(false);
        var follower = new GameObject("Follower").AddComponent<MoveObject>(m =>
        {
            m.moveObj = mover;
            m.toObj = target;
            m.smoothLook = true;
            m.translateFactor = -1f;
            m.runActionOnComplete = true;
            m.disableOnComplete = true;
            m.actions.toggleObjs = [signal];
        });
        Steps(3);
        Assert.True(signal.ActiveSelf);
        Assert.True(follower.hasFinished);
        Assert.False(target.ActiveSelf);
        Assert.True(follower.GameObject.ActiveSelf);
    }

    [Fact]
    public void MoveObject_without_an_object_to_move_switches_itself_off()
    {
        var follower = new GameObject("Follower").AddComponent<MoveObject>();
        Steps(1);
        Assert.False(follower.GameObject.ActiveSelf);
        Assert.False(follower.isMoving);
    }

    /// <summary>
    /// The share of the distance covered in a frame is translateFactor times the frame time: 5 *
    /// 0.02 = 0.1, so 1 of the 10 units.
    /// </summary>
    [Fact]
    public void MoveObject_smooth_approach_moves_a_fraction_per_frame()
    {
        var mover = new GameObject("Mover");
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0, 0, 10);
        new GameObject("Follower").AddComponent<MoveObject>(m =>
        {
            m.moveObj = mover;
            m.toObj = target;
            m.smoothLook = true;
            m.translateFactor = 5f;
        });
        Steps(1);
        Assert.Equal(1f, mover.Transform.Position.Z, 4);
    }

    /// <summary>
    /// A member needs a master above it in the hierarchy. Without one it reports that a single
    /// time, even after being switched off and on again, and its flags stay false.
    /// </summary>
    [Fact]
    public void SynchStatus_without_a_master_logs_once_and_stays_inert()
    {
        var go = new GameObject("Orphan");
        var s = go.AddComponent<SynchStatus>(c => c.index = 1);
        go.SetActive(false);
        go.SetActive(true);
        Steps(2);

        Assert.Equal(1, LogText.ToString().Split('\n').Count(l => l.Contains("Orphan missing SynchStatus MasterParent!")));
        Assert.False(s.isActive);
        Assert.False(s.status);
    }

    [Fact]
    public void SynchStatus_switches_members_of_the_same_index_together()
    {
        SynchStatus a = null!, b = null!, c = null!;
        GameObject root;
        // The whole tree is built inside one construction scope, so the members' status is read
        // only after the master and all members exist.
        using (Construction.Begin())
        {
            root = new GameObject("Root");
            root.AddComponent<SynchStatus>(m => m.isMaster = true);
            a = new GameObject("A", root.Transform).AddComponent<SynchStatus>(s => s.index = 1);
            b = new GameObject("B", root.Transform).AddComponent<SynchStatus>(s => s.index = 1);
            c = new GameObject("C", root.Transform).AddComponent<SynchStatus>(s => s.index = 2);
        }
        Assert.True(a.status && b.status && c.status);

        // A change to one member is carried straight to others with its index: B follows A both
        // off and on, while C with index 2 is untouched.
        a.GameObject.SetActive(false);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.False(b.status);
        Assert.True(c.GameObject.ActiveSelf);

        b.GameObject.SetActive(true);
        Assert.True(a.GameObject.ActiveSelf);

        // Switching the parent off is not a member's own change.
        root.SetActive(false);
        root.SetActive(true);
        Assert.True(a.status && b.status && c.status);
    }

    [Fact]
    public void FreeCam_pitch_stops_at_80_degrees_and_LeftShift_flies_fast()
    {
        var cam = new GameObject("Cam").AddComponent<FreeCam>();
        Input.SetKey(KeyCode.Mouse1, true);
        Input.SetAxis("Mouse Y", 1f);
        // Both runs are longer than the pitch needs, so they end on the limits. The second gets
        // twice the frames because it has to cross the range from 80 down to -80.
        Steps(100);
        Assert.Equal(80f, cam.rotY);
        Input.SetAxis("Mouse Y", -1f);
        Steps(200);
        Assert.Equal(-80f, cam.rotY);
        Input.SetKey(KeyCode.Mouse1, false);
        Input.SetAxis("Mouse Y", 0f);

        // The view is levelled and moved to the origin so that flying forward shows up purely as
        // Z.
        cam.Transform.LocalRotation = Quaternion.Identity;
        cam.Transform.LocalPosition = Vector3.Zero;
        Input.SetKey(KeyCode.W, true);
        // Fifty frames are one second: 3 units at speed 3, then another 45 with LeftShift held,
        // which makes 48.
        Steps(50);
        Assert.Equal(3f, cam.speed);
        Assert.Equal(3f, cam.Transform.LocalPosition.Z, 3);
        Input.SetKey(KeyCode.LeftShift, true);
        Steps(50);
        Assert.Equal(45f, cam.speed);
        Assert.Equal(48f, cam.Transform.LocalPosition.Z, 2);
    }

    [Fact]
    public void LockAxis_Spinning_and_LookAt_keep_their_objects_in_place()
    {
        var locked = new GameObject("Locked");
        locked.AddComponent<LockAxis>(l => { l.LockY = true; l.LockOffset = new Vector3(1, 2, 3); });
        locked.Transform.Position = new Vector3(9, 9, 9);

        var spinner = new GameObject("Spinner").AddComponent<Spinning>(s => { s.angularSpeed = new Vector3(0, 90, 0); s.factor = 2f; });

        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(5, 0, 0);
        var looker = new GameObject("Looker").AddComponent<LookAt>(l => l.target = target);

        Steps(25);

        // Locked axes take their value from LockOffset and a free axis keeps its own. X is held as
        // well although only LockY is set here, so X is locked by default; Z stays 9.
        Assert.Equal(new Vector3(1, 2, 9), locked.Transform.Position);
        // Twenty-five frames are half a second, and 90 degrees per second times factor 2 over that
        // time gives 90 degrees.
        Assert.Equal(90f, spinner.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(1f, looker.Transform.Forward.X, 4);
    }
}
