using System.Numerics;
using Gallop.Engine;
using Raylib_cs;

namespace Gallop.Desktop.Platform;

/// <summary>
/// Fills the engine's input state from the devices each frame: keyboard, mouse (also as a touch
/// pointer), real touches, the first gamepad, and tilt emulated from the left/right keys or the stick
/// while <see cref="Input.TiltEmulation"/> is on. Nothing is lost between frames: a key, click or
/// gamepad button pressed and let go since the last frame reaches the engine as a press and a release,
/// in order, and a quick release and press again of a held one as a release and a press.
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>The finger id the mouse uses when it acts as a touch.</summary>
    public const int MouseFingerId = 0;

    /// <summary>Tilt, in g, that a held left or right key gives.</summary>
    public const float KeyTilt = 0.5f;

    /// <summary>The gamepad's left stick alone (dead zone applied, up positive), apart from the d-pad and keys.</summary>
    public const string StickXAxis = FocusNavigator.StickXAxis, StickYAxis = FocusNavigator.StickYAxis;

    const float StickDeadZone = 0.15f;
    static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    static readonly KeyCode[] MouseCodes = [KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.Mouse2];

    static readonly (KeyboardKey Key, KeyCode Code)[] KeyMap = BuildKeyMap();
    static readonly (GamepadButton Button, KeyCode Code)[] PadMap =
    [
        (GamepadButton.RightFaceDown, KeyCode.JoystickButton0),
        (GamepadButton.RightFaceRight, KeyCode.JoystickButton1),
        (GamepadButton.RightFaceLeft, KeyCode.JoystickButton2),
        (GamepadButton.RightFaceUp, KeyCode.JoystickButton3),
        (GamepadButton.LeftTrigger1, KeyCode.JoystickButton4),
        (GamepadButton.RightTrigger1, KeyCode.JoystickButton5),
        (GamepadButton.MiddleLeft, KeyCode.JoystickButton6),
        (GamepadButton.MiddleRight, KeyCode.JoystickButton7),
        (GamepadButton.LeftThumb, KeyCode.JoystickButton8),
        (GamepadButton.RightThumb, KeyCode.JoystickButton9),
        (GamepadButton.LeftTrigger2, KeyCode.JoystickButton10),
        (GamepadButton.RightTrigger2, KeyCode.JoystickButton11),
        (GamepadButton.LeftFaceUp, KeyCode.JoystickDpadUp),
        (GamepadButton.LeftFaceDown, KeyCode.JoystickDpadDown),
        (GamepadButton.LeftFaceLeft, KeyCode.JoystickDpadLeft),
        (GamepadButton.LeftFaceRight, KeyCode.JoystickDpadRight),
    ];

    readonly IInputDevices _devices;
    readonly bool[] _keyHeld = new bool[KeyMap.Length];
    readonly bool[] _muted = new bool[KeyMap.Length];
    readonly bool[] _mouseHeld = new bool[MouseButtons.Length];
    readonly bool[] _mutedMouse = new bool[MouseButtons.Length];
    readonly bool[] _padHeld = new bool[PadMap.Length];
    readonly Dictionary<int, Vector2> _lastTouches = new();
    readonly List<int> _seen = new();
    readonly List<int> _gone = new();
    // The left button's edges this frame, in order (true = press), for the mouse's touch.
    readonly bool[] _leftEdges = new bool[8];
    int _leftEdgeCount;
    Vector2 _lastMouse;
    bool _fingerDown;
    bool _released;

    public DesktopInput() : this(new RaylibDevices()) { }

    public DesktopInput(IInputDevices devices) => _devices = devices;

    /// <summary>The devices, as polled this frame (the host's own keys and the ad overlay read them too).</summary>
    public IInputDevices Devices => _devices;

    bool _polled;

    /// <summary>Takes in what the devices reported since the last frame; once a frame, before any reads.</summary>
    public void Poll()
    {
        if (_polled) return;
        _devices.Poll();
        _polled = true;
    }

    /// <summary>
    /// Reads the devices into the engine; while <paramref name="blocked"/> the game gets nothing (an ad
    /// covers it), and while <paramref name="pointerTaken"/> it gets no mouse button (a banner was clicked).
    /// </summary>
    public void Update(bool blocked, int screenHeight, bool pointerTaken = false)
    {
        Poll();
        _polled = false; // the next frame polls afresh
        if (blocked)
        {
            ReleaseAll();
            return;
        }
        _released = false;

        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (key, code) = KeyMap[i];
            var down = _devices.IsKeyDown(key);
            var presses = _devices.KeyPresses(key);
            // A key still held from while the overlay had the input stays unheard until it is let go
            // (or let go and pressed anew).
            if (_muted[i])
            {
                if (presses == 0 && down) continue;
                _muted[i] = false;
            }
            FeedKey(code, ref _keyHeld[i], presses, down);
        }

        var mouse = _devices.MousePosition;
        var mousePos = new Vector2(mouse.X, screenHeight - mouse.Y);
        Input.SetMouse(mousePos);
        _leftEdgeCount = 0;
        for (var i = 0; i < MouseButtons.Length; i++)
        {
            var button = MouseButtons[i];
            var down = _devices.IsMouseDown(button);
            var edges = _devices.MouseTransitions(button);
            if (_mutedMouse[i])
            {
                // Held since the overlay: unheard until let go, unless let go and pressed again already.
                if (!down) { _mutedMouse[i] = false; continue; }
                if (edges < 2) continue;
                _mutedMouse[i] = false;
                edges = 1; // only the fresh press is the game's
            }
            if (i == 0 && pointerTaken)
            {
                // A banner took this click: the game hears a release of whatever it held, nothing more.
                if (_mouseHeld[0]) Edge(0, false);
                continue;
            }
            FeedEdges(i, edges, down);
        }
        var wheel = _devices.MouseWheel;
        if (wheel != 0) Input.AddScroll(wheel);

        Touches(mousePos, screenHeight);
        Gamepad(out var stickX, out var stickY);
        Tilt(stickX);
        Input.SetAxis("Horizontal", stickX);
        Input.SetAxis("Vertical", stickY);
    }

    /// <summary>
    /// Reports every key and button up (an overlay took the input); whatever is held now stays unheard
    /// until it is let go, so the key or click that closed the overlay does not reach the game.
    /// </summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < KeyMap.Length; i++)
            _muted[i] |= _devices.IsKeyDown(KeyMap[i].Key) || _devices.KeyPresses(KeyMap[i].Key) > 0;
        for (var i = 0; i < MouseButtons.Length; i++)
            _mutedMouse[i] |= _devices.IsMouseDown(MouseButtons[i]) || _devices.MouseTransitions(MouseButtons[i]) > 0;
        if (_released) return;
        _released = true;
        foreach (var (_, code) in KeyMap) Input.SetKey(code, false);
        foreach (var (_, code) in PadMap) Input.SetKey(code, false);
        foreach (var code in MouseCodes) Input.SetKey(code, false);
        Array.Clear(_keyHeld);
        Array.Clear(_mouseHeld);
        Array.Clear(_padHeld);
        Input.ClearTouches();
        _lastTouches.Clear();
        _fingerDown = false;
        Input.SetAxis("Horizontal", 0);
        Input.SetAxis("Vertical", 0);
        Input.SetAxis(StickXAxis, 0);
        Input.SetAxis(StickYAxis, 0);
        if (Input.TiltEmulation) Input.SetAcceleration(new Vector3(0, 0, -1));
    }

    /// <summary>Each queued press in turn (a held key first lets go), then the key as it is now.</summary>
    static void FeedKey(KeyCode code, ref bool held, int presses, bool down)
    {
        for (var p = 0; p < presses; p++)
        {
            if (held) Input.SetKey(code, false);
            Input.SetKey(code, true);
            held = true;
        }
        if (held == down) return;
        held = down;
        Input.SetKey(code, down);
    }

    /// <summary>The reported edges in turn from the last state, then the button as it is now.</summary>
    void FeedEdges(int mouse, int edges, bool down)
    {
        for (var e = 0; e < edges; e++) Edge(mouse, !_mouseHeld[mouse]);
        if (_mouseHeld[mouse] != down) Edge(mouse, down);
    }

    void Edge(int mouse, bool down)
    {
        _mouseHeld[mouse] = down;
        Input.SetKey(MouseCodes[mouse], down);
        if (mouse == 0 && _leftEdgeCount < _leftEdges.Length) _leftEdges[_leftEdgeCount++] = down;
    }

    void Touches(Vector2 mousePos, int screenHeight)
    {
        Input.ClearTouches();
        var count = _devices.TouchCount;
        if (count > 0)
        {
            _seen.Clear();
            for (var i = 0; i < count; i++)
            {
                var id = _devices.TouchId(i);
                var p = _devices.TouchPosition(i);
                var pos = new Vector2(p.X, screenHeight - p.Y);
                _seen.Add(id);
                if (_lastTouches.TryGetValue(id, out var last))
                {
                    var delta = pos - last;
                    Input.AddTouch(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                }
                else Input.AddTouch(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
                _lastTouches[id] = pos;
            }
            _gone.Clear();
            foreach (var (id, last) in _lastTouches)
                if (!_seen.Contains(id)) { Input.AddTouch(new Touch(id, last, Vector2.Zero, TouchPhase.Ended)); _gone.Add(id); }
            foreach (var id in _gone) _lastTouches.Remove(id);
            return;
        }

        // The mouse acts as one finger while its left button is down; a click inside one frame is a
        // touch that begins and ends in that frame.
        for (var i = 0; i < _leftEdgeCount; i++)
        {
            if (_leftEdges[i] && !_fingerDown) Input.AddTouch(new Touch(MouseFingerId, mousePos, Vector2.Zero, TouchPhase.Began));
            else if (!_leftEdges[i] && _fingerDown) Input.AddTouch(new Touch(MouseFingerId, mousePos, mousePos - _lastMouse, TouchPhase.Ended));
            _fingerDown = _leftEdges[i];
        }
        if (_leftEdgeCount == 0 && _fingerDown)
        {
            var delta = mousePos - _lastMouse;
            Input.AddTouch(new Touch(MouseFingerId, mousePos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        _lastMouse = mousePos;
    }

    void Gamepad(out float x, out float y)
    {
        x = y = 0;
        if (!_devices.GamepadAvailable)
        {
            for (var i = 0; i < PadMap.Length; i++)
            {
                if (_padHeld[i]) Input.SetKey(PadMap[i].Code, false);
                _padHeld[i] = false;
            }
            Input.SetAxis(StickXAxis, 0);
            Input.SetAxis(StickYAxis, 0);
            return;
        }
        for (var i = 0; i < PadMap.Length; i++)
        {
            var (button, code) = PadMap[i];
            var down = _devices.IsPadDown(button);
            var edges = _devices.PadTransitions(button);
            for (var e = 0; e < edges; e++)
            {
                _padHeld[i] = !_padHeld[i];
                Input.SetKey(code, _padHeld[i]);
            }
            if (_padHeld[i] != down)
            {
                _padHeld[i] = down;
                Input.SetKey(code, down);
            }
        }
        x = DeadZone(_devices.PadAxis(GamepadAxis.LeftX));
        y = -DeadZone(_devices.PadAxis(GamepadAxis.LeftY)); // the stick reads down as positive
        Input.SetAxis(StickXAxis, x);
        Input.SetAxis(StickYAxis, y);
        if (_devices.IsPadDown(GamepadButton.LeftFaceLeft)) x = -1;
        if (_devices.IsPadDown(GamepadButton.LeftFaceRight)) x = 1;
        if (_devices.IsPadDown(GamepadButton.LeftFaceUp)) y = 1;
        if (_devices.IsPadDown(GamepadButton.LeftFaceDown)) y = -1;
    }

    static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0 : Math.Clamp(v, -1, 1);

    /// <summary>In tilt mode the left/right keys or the stick tip the "device": x in g, the rest keeps 1 g.</summary>
    void Tilt(float stickX)
    {
        if (!Input.TiltEmulation) return;
        var keys = (_devices.IsKeyDown(KeyboardKey.Right) || _devices.IsKeyDown(KeyboardKey.D) ? KeyTilt : 0f)
                   - (_devices.IsKeyDown(KeyboardKey.Left) || _devices.IsKeyDown(KeyboardKey.A) ? KeyTilt : 0f);
        var x = stickX != 0 ? stickX * KeyTilt : keys;
        Input.SetAcceleration(new Vector3(x, 0, -MathF.Sqrt(1 - x * x)));
    }

    static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, KeyCode)>();
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        for (var i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        map.AddRange([
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.Semicolon, KeyCode.Semicolon), (KeyboardKey.Apostrophe, KeyCode.Quote),
            (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Grave, KeyCode.BackQuote),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus), (KeyboardKey.KpSubtract, KeyCode.KeypadMinus), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
        ]);
        return map.ToArray();
    }
}
