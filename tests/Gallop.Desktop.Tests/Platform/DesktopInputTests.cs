/*
 * Feeds scripted device states through DesktopInput and checks what the engine's static Input then
 * answers. A test changes _devices, calls Frame and reads the result with State, which still
 * describes the frame just run. GameLoop, Screen and Input are shared static state, so the
 * constructor resets the loop before each case and Dispose resets it afterwards. The last test
 * skips the adapter and gives the same devices straight to AdOverlayView.BackPressed.
 */
using System.Numerics;
using Gallop.Desktop.Platform;
using Gallop.Engine;
using Raylib_cs;

namespace Gallop.Desktop.Tests.Platform;

/// <summary>The adapter turns what happened between two frames into presses and releases the engine sees.</summary>
public sealed class DesktopInputTests : IDisposable
{
    readonly ScriptedDevices _devices = new();
    readonly DesktopInput _input;

    public DesktopInputTests()
    {
        GameLoop.Reset();
        Screen.SetSize(1280, 720);
        GameLoop.NewEmptyScene();
        _input = new DesktopInput(_devices);
    }

    public void Dispose() => GameLoop.Reset();

    /// <summary>One frame: the adapter reads the devices, the engine runs, the devices move on.</summary>
    void Frame(bool blocked = false)
    {
        // The adapter must read the devices before NextFrame clears their queued presses and
        // edges, and before the engine runs so that scripts see this frame's input. The 720
        // matches the screen height set in the constructor.
        _input.Update(blocked, 720);
        GameLoop.RunFrame(1f / 60f);
        _devices.NextFrame();
    }

    (bool Down, bool Held, bool Up) State(KeyCode code) => (Input.GetKeyDown(code), Input.GetKey(code), Input.GetKeyUp(code));

    /// <summary>
    /// In each row held equals "held now", down is true when a press is queued, and up is true when
    /// held before + presses - held now is above zero. Let go and pressed again gives 1 + 1 - 1 =
    /// 1, so a release is reported although the key is down at both reads.
    /// </summary>
    public static TheoryData<string, int, bool, bool, bool, bool, bool> KeyCases => new()
    {
        // case, queued presses, held before, held now → down, held, up this frame
        { "a tap between frames", 1, false, false, true, false, true },
        { "a press that stays held", 1, false, true, true, true, false },
        { "held on, nothing new", 0, true, true, false, true, false },
        { "let go", 0, true, false, false, false, true },
        { "let go and pressed again while held", 1, true, true, true, true, true },
        { "two taps in one frame", 2, false, false, true, false, true },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_from_the_press_queue_are_never_lost(string _, int presses, bool before, bool now, bool down, bool held, bool up)
    {
        // A key held before needs a frame of its own, so that its first press is used up and not
        // counted among the presses under test.
        if (before)
        {
            _devices.Press(KeyboardKey.Q);
            Frame();
        }
        if (!now) _devices.KeysDown.Remove(KeyboardKey.Q);
        else _devices.KeysDown.Add(KeyboardKey.Q);
        for (var i = 0; i < presses; i++) _devices.Tap(KeyboardKey.Q);
        Frame();
        Assert.Equal((down, held, up), State(KeyCode.Q));
        // A second frame with nothing queued shows that down and up last one frame, while held
        // goes on following the key.
        Frame();
        Assert.Equal((false, now, false), State(KeyCode.Q));
    }

    /// <summary>
    /// Click records two edges and leaves the button out of MouseDown, so the edge count is the
    /// only trace of the click. The pointer starts at 640, 360, the middle of the screen, where the
    /// first click hits the button.
    /// </summary>
    [Fact]
    public void A_quick_click_clicks_a_button_and_the_mouse_finger_touches_down_and_up()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Button", canvas.Transform);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 200);
        go.AddComponent<Gallop.Engine.Image>();
        var clicks = 0;
        go.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        _devices.Click(MouseButton.Left);
        // The steps of Frame are written out here so that the touches can be checked between the
        // adapter's update and the engine's frame.
        _input.Update(false, 720);
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], Input.Touches.Select(t => t.Phase));
        GameLoop.RunFrame(1f / 60f);
        Assert.Equal((true, false, true), State(KeyCode.Mouse0));
        Assert.Equal(1, clicks);

        // Clears the first click's two edges; otherwise the next Click would raise the count to
        // four.
        _devices.NextFrame();
        _devices.Mouse = new Vector2(10, 10); // off the button: a second quick click misses it
        _devices.Click(MouseButton.Left);
        Frame();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A tap is two edges with the button up at the read, a new hold is one edge with it down. The
    /// adapter has to work out presses and releases from the edge count and the held state
    /// together.
    /// </summary>
    [Fact]
    public void Gamepad_taps_and_holds_reach_the_engine_in_order()
    {
        _devices.TapPad(GamepadButton.RightFaceDown);
        _devices.HoldPad(GamepadButton.LeftFaceDown, true);
        Frame();
        Assert.Equal((true, false, true), State(KeyCode.JoystickButton0));
        Assert.Equal((true, true, false), State(KeyCode.JoystickDpadDown));
        Assert.Equal(-1f, Input.GetAxis("Vertical"));

        // Let go and pressed again between frames: a release and a press, still held.
        _devices.PadEdges[GamepadButton.LeftFaceDown] = 2;
        Frame();
        Assert.Equal((true, true, true), State(KeyCode.JoystickDpadDown));

        _devices.Axes[GamepadAxis.LeftX] = 0.8f;
        _devices.HoldPad(GamepadButton.LeftFaceDown, false);
        Frame();
        Assert.Equal((false, false, true), State(KeyCode.JoystickDpadDown));
        Assert.Equal(0.8f, Input.GetAxis(DesktopInput.StickXAxis));

        // Only the availability flag changes: the stick still holds 0.8 and the next line adds a
        // held button with an edge, yet both must read as nothing.
        _devices.Gamepad = false; // unplugged: nothing stays held
        _devices.HoldPad(GamepadButton.RightFaceRight, true);
        Frame();
        Assert.False(Input.GetKey(KeyCode.JoystickButton1));
        Assert.Equal(0f, Input.GetAxis(DesktopInput.StickXAxis));
    }

    /// <summary>
    /// The escape key goes down in a blocked frame and stays down into an unblocked one, where it
    /// must give neither a press nor a hold. A frame with the key up comes before the fresh tap,
    /// which is then heard in full.
    /// </summary>
    [Fact]
    public void What_closed_an_overlay_stays_unheard_until_let_go()
    {
        _devices.Press(KeyboardKey.Escape);
        Frame(blocked: true);
        Frame(); // still held from the overlay
        Assert.Equal((false, false, false), State(KeyCode.Escape));

        _devices.KeysDown.Remove(KeyboardKey.Escape);
        Frame();
        _devices.Tap(KeyboardKey.Escape); // a fresh tap is the game's
        Frame();
        Assert.Equal((true, false, true), State(KeyCode.Escape));
    }

    [Fact]
    public void Back_leaves_a_full_screen_ad_from_the_keyboard_or_the_gamepad()
    {
        var cases = new (string What, Action Do, bool Back)[]
        {
            ("Escape tapped", () => _devices.Tap(KeyboardKey.Escape), true),
            ("Backspace tapped", () => _devices.Tap(KeyboardKey.Backspace), true),
            ("pad B tapped", () => _devices.TapPad(GamepadButton.RightFaceRight), true),
            ("pad B pressed and held", () => _devices.HoldPad(GamepadButton.RightFaceRight, true), true),
            ("pad A tapped", () => _devices.TapPad(GamepadButton.RightFaceDown), false),
            ("Enter tapped", () => _devices.Tap(KeyboardKey.Enter), false),
        };
        foreach (var (what, press, back) in cases)
        {
            // Pad B is left held by the fourth case. Clearing PadDown directly adds no edge, and
            // NextFrame then drops queued presses and edges, so each case starts with nothing
            // pressed.
            _devices.PadDown.Clear();
            _devices.NextFrame();
            press();
            Assert.True(back == UI.AdOverlayView.BackPressed(_devices), what);
        }
        _devices.NextFrame();
        _devices.Gamepad = false; // a pad that is gone says nothing
        _devices.TapPad(GamepadButton.RightFaceRight);
        Assert.False(UI.AdOverlayView.BackPressed(_devices));
    }
}
