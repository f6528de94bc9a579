/*
 * Checks how keys, joystick and mouse move the focus between UI controls, press them and answer
 * Back. Each test sets up a FocusScope with controls in it, or a bare canvas, runs a frame so the
 * focus can settle on the scope's StartOn, and then sends input frame by frame. The outcome is
 * read from the static FocusNavigator and from lists and counters filled by listeners. While the
 * focus ring is hidden, the first arrow key only reveals it, so tests that count moves spend one
 * tap on that first.
 */
using System.Numerics;

namespace Gallop.Engine.Tests.UI;

public class FocusNavigatorTests : UITest
{
    sealed class FocusLog : Behaviour, ISelectHandler, IDeselectHandler
    {
        public readonly List<string> Events = new();
        public void OnSelect() => Events.Add("select " + GameObject.Name);
        public void OnDeselect() => Events.Add("deselect " + GameObject.Name);
    }

    /// <summary>A key pressed and let go inside one frame, as a fast finger does.</summary>
    static void Tap(KeyCode key)
    {
        // Both changes land before the frame runs, so the key is already up by then: the navigator
        // has to react to the press itself, not to a key being held.
        Input.SetKey(key, true);
        Input.SetKey(key, false);
        Frames(1);
    }

    static Button NewButton(string name, Transform parent, Vector2 at, List<string>? clicks = null)
    {
        var button = NewImage(name, parent, at, new(200, 100)).GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks?.Add(name));
        return button;
    }

    static FocusScope NewScope(string name, Transform parent, Selectable? startOn = null)
    {
        var image = NewImage(name, parent, Vector2.Zero, new(1920, 1080));
        // Called without startOn, the list holds a single null. The tests put the real control in
        // before the first frame, since controls are made after the scope that is their parent.
        return image.GameObject.AddComponent<FocusScope>(s => s.StartOn = [startOn]);
    }

    /// <summary>A 2×2 grid: A B on top, C D below, on a screen scope that starts on D.</summary>
    (FocusScope Scope, Button A, Button B, Button C, Button D, List<string> Clicks) Grid()
    {
        var canvas = NewCanvas();
        var clicks = new List<string>();
        var scope = NewScope("Screen", canvas.Transform);
        var a = NewButton("A", scope.Transform, new(-300, 200), clicks);
        var b = NewButton("B", scope.Transform, new(300, 200), clicks);
        var c = NewButton("C", scope.Transform, new(-300, -200), clicks);
        var d = NewButton("D", scope.Transform, new(300, -200), clicks);
        scope.StartOn = [d];
        Frames(1);
        return (scope, a, b, c, d, clicks);
    }

    [Fact]
    public void Arrows_move_the_focus_that_way_then_on_in_reading_order_and_Enter_presses_it()
    {
        var (_, a, b, c, d, clicks) = Grid();
        Assert.Same(d, FocusNavigator.Current); // the main action
        Assert.False(FocusNavigator.ShowFocus);

        Tap(KeyCode.UpArrow); // the first key shows the ring where the focus is
        Assert.True(FocusNavigator.ShowFocus);
        Assert.Same(d, FocusNavigator.Current);

        (KeyCode Key, Button To)[] steps =
        [
            (KeyCode.UpArrow, b), (KeyCode.LeftArrow, a), (KeyCode.DownArrow, c),
            (KeyCode.RightArrow, d), (KeyCode.RightArrow, a), // nothing to the right: on in reading order, round to the start
            (KeyCode.LeftArrow, d), (KeyCode.Tab, a), (KeyCode.JoystickDpadRight, b),
        ];
        // Each step starts where the last one ended, so the order of the table matters: from D the
        // first Up must reach B. A wrong step is reported by key and name.
        foreach (var (key, to) in steps)
        {
            Tap(key);
            Assert.True(to == FocusNavigator.Current, $"{key} went to {FocusNavigator.Current?.GameObject.Name}, not {to.GameObject.Name}");
        }

        Tap(KeyCode.Return);
        Tap(KeyCode.Space);
        Tap(KeyCode.JoystickButton0);
        Assert.Equal(["B", "B", "B"], clicks);
    }

    [Fact]
    public void A_held_direction_or_stick_repeats_after_a_delay_and_the_mouse_takes_the_focus_and_hides_the_ring()
    {
        var (_, a, b, c, _, _) = Grid();
        // Uses up the tap that only reveals the ring, so the focus is still on D when the stick
        // moves.
        Tap(KeyCode.UpArrow);
        Input.SetAxis(FocusNavigator.StickXAxis, -1f); // the stick pushed left: one move at once
        Frames(1);
        Assert.Same(c, FocusNavigator.Current);
        // Frames are counted at 60 a second. With the one already run, the stick has been held for
        // one frame less than the delay, so no repeat is due; the next three frames cross it and
        // must give exactly one step, from C back to B.
        Frames((int)(FocusNavigator.RepeatDelay * 60) - 2);
        Assert.Same(c, FocusNavigator.Current);
        Frames(3); // then on again (nothing further left: reading order back)
        Assert.Same(b, FocusNavigator.Current);
        // Letting the stick go stops the repeats, which would otherwise compete with the mouse for
        // the focus.
        Input.SetAxis(FocusNavigator.StickXAxis, 0f);
        Frames(1);

        MouseMove(new Vector2(960 - 300, 540 + 200)); // over A
        Assert.Same(a, FocusNavigator.Current);
        Assert.False(FocusNavigator.ShowFocus);
    }

    [Fact]
    public void A_dialog_keeps_the_focus_and_Back_answers_the_topmost_window_only()
    {
        var (screen, _, b, _, _, _) = Grid();
        var log = new List<string>();
        screen.OnBack.AddListener(() => log.Add("screen back"));
        Tap(KeyCode.UpArrow);
        Tap(KeyCode.UpArrow);
        Assert.Same(b, FocusNavigator.Current);

        // A child of the screen scope and active at once, so in the following frames two scopes
        // are open and the inner one must win.
        var dialog = NewScope("Dialog", screen.Transform);
        var no = NewButton("No", dialog.Transform, new(-200, 0));
        var yes = NewButton("Yes", dialog.Transform, new(200, 0));
        dialog.StartOn = [yes];
        // The dialog closes itself inside the callback, so the log also proves that the same press
        // does not go on to the screen below.
        dialog.OnBack.AddListener(() => { log.Add("dialog back"); dialog.GameObject.SetActive(false); });
        Frames(1);
        Assert.Same(yes, FocusNavigator.Current);
        Tap(KeyCode.UpArrow); // nothing above: on in reading order, but never out of the dialog
        Assert.Same(no, FocusNavigator.Current);
        Tap(KeyCode.DownArrow);
        Assert.Same(yes, FocusNavigator.Current);

        Tap(KeyCode.JoystickButton1);
        Assert.Equal(["dialog back"], log);
        Frames(1);
        Assert.Same(b, FocusNavigator.Current); // the screen gets back what it had

        Tap(KeyCode.Backspace);
        Tap(KeyCode.Escape);
        Assert.Equal(["dialog back", "screen back", "screen back"], log);

        dialog.GameObject.SetActive(true); // opened afresh: its main action again
        Frames(1);
        Assert.Same(yes, FocusNavigator.Current);
    }

    [Fact]
    public void Sliders_step_with_left_and_right_and_toggle_groups_move_their_choice()
    {
        var canvas = NewCanvas();
        var scope = NewScope("Settings", canvas.Transform);
        var slider = NewImage("Slider", scope.Transform, new(0, 300), new(600, 60)).GameObject.AddComponent<Slider>(s =>
        {
            s.MinValue = 0;
            s.MaxValue = 100;
            s.WholeNumbers = true;
            s.Value = 50;
        });
        // The group sits on an object of its own and the toggles are its siblings; only the Group
        // property ties them together.
        var group = new GameObject("Group", scope.Transform).AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            var t = NewImage("Toggle" + i, scope.Transform, new(-300 + 300 * i, 0), new(200, 100)).GameObject.AddComponent<Toggle>();
            t.Group = group;
            toggles[i] = t;
        }
        toggles[0].IsOn = true;
        var off = NewButton("Disabled", scope.Transform, new(0, -300));
        off.Interactable = false;
        scope.StartOn = [slider];
        Frames(1);
        // Shows the ring and leaves the value at 50, so the two taps after it give 50 + 5 + 5 =
        // 60.
        Tap(KeyCode.RightArrow);

        Tap(KeyCode.RightArrow);
        Tap(KeyCode.RightArrow);
        Assert.Equal(60f, slider.Value); // a twentieth of the range each
        Tap(KeyCode.LeftArrow);
        Assert.Equal(55f, slider.Value);

        Tap(KeyCode.DownArrow); // straight below
        Assert.Same(toggles[1], FocusNavigator.Current);
        Assert.True(toggles[0].IsOn); // focus alone changes nothing
        Tap(KeyCode.RightArrow);
        Assert.Same(toggles[2], FocusNavigator.Current);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));

        Tap(KeyCode.DownArrow); // the disabled button takes no focus: round to the slider
        Assert.Same(slider, FocusNavigator.Current);
        off.FocusableWhenNotInteractable = true; // unless it asks to be looked at
        var log = off.GameObject.AddComponent<FocusLog>();
        // Nothing lies above the slider, so the search goes back in reading order and comes round
        // to the last control, the disabled button.
        Tap(KeyCode.UpArrow);
        Assert.Same(off, FocusNavigator.Current);
        Tap(KeyCode.Return); // and still cannot be pressed
        Tap(KeyCode.DownArrow);
        Assert.Equal(["select Disabled", "deselect Disabled"], log.Events);
    }

    [Fact]
    public void Without_a_scope_the_keys_stay_the_games_and_a_back_only_scope_takes_nothing_else()
    {
        var canvas = NewCanvas();
        var clicks = new List<string>();
        NewButton("Hud", canvas.Transform, Vector2.Zero, clicks);
        Frames(1);
        Tap(KeyCode.Return);
        Tap(KeyCode.Escape);
        Assert.Null(FocusNavigator.Current);
        Assert.False(FocusNavigator.BackHandled);
        Assert.Empty(clicks);
        Assert.True(FocusNavigator.ShowFocus); // keys in use: a window they open shows its ring at once
        // Far from the button at the centre, so it changes the ring and adds no click.
        Click(new Vector2(5, 5));
        Assert.False(FocusNavigator.ShowFocus); // the mouse hides it

        var backs = 0;
        // With Navigation off the scope offers only Back: arrows and Return must still leave the
        // focus null and the button unpressed.
        var scope = canvas.GameObject.AddComponent<FocusScope>(s => s.Navigation = false);
        scope.OnBack.AddListener(() => backs++);
        Frames(1);
        Tap(KeyCode.LeftArrow);
        Tap(KeyCode.Return);
        Assert.Null(FocusNavigator.Current);
        Assert.Empty(clicks);
        Input.SetKey(KeyCode.Escape, true);
        Input.SetKey(KeyCode.Escape, false);
        Frames(1);
        Assert.True(FocusNavigator.BackHandled);
        Assert.Equal(1, backs);
    }
}
