using System.Numerics;
using Gallop.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop.Platform;

/// <summary>
/// Fills the engine's input state from the devices each frame: keyboard, mouse (also as a touch
/// pointer), real touches, the first gamepad, and tilt emulated from the left/right keys or the stick
/// while <see cref="Input.TiltEmulation"/> is on.
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>The finger id the mouse uses when it acts as a touch.</summary>
    public const int MouseFingerId = 0;

    /// <summary>Tilt, in g, that a held left or right key gives.</summary>
    public const float KeyTilt = 0.5f;

    const float StickDeadZone = 0.15f;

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
    ];

    readonly bool[] _muted = new bool[KeyMap.Length];
    readonly bool[] _mutedMouse = new bool[3];
    readonly Dictionary<int, Vector2> _lastTouches = new();
    readonly List<int> _seen = new();
    readonly List<int> _gone = new();
    Vector2 _lastMouse;
    bool _mouseWasDown;
    bool _released;

    /// <summary>
    /// Reads the devices into the engine; while <paramref name="blocked"/> the game gets nothing (an ad
    /// covers it), and while <paramref name="pointerTaken"/> it gets no mouse button (a banner was clicked).
    /// </summary>
    public void Update(bool blocked, int screenHeight, bool pointerTaken = false)
    {
        if (blocked)
        {
            ReleaseAll();
            return;
        }
        _released = false;

        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (key, code) = KeyMap[i];
            var down = IsKeyDown(key);
            // A key still held from while the overlay had the input stays unheard until it is let go.
            if (_muted[i] && !down) _muted[i] = false;
            if (_muted[i]) continue;
            Feed(code, down, IsKeyPressed(key));
        }

        var mouse = GetMousePosition();
        var mousePos = new Vector2(mouse.X, screenHeight - mouse.Y);
        Input.SetMouse(mousePos);
        pointerTaken |= Muted(0, MouseButton.Left);
        Feed(KeyCode.Mouse0, !pointerTaken && IsMouseButtonDown(MouseButton.Left), !pointerTaken && IsMouseButtonPressed(MouseButton.Left));
        var right = !Muted(1, MouseButton.Right);
        Feed(KeyCode.Mouse1, right && IsMouseButtonDown(MouseButton.Right), right && IsMouseButtonPressed(MouseButton.Right));
        var middle = !Muted(2, MouseButton.Middle);
        Feed(KeyCode.Mouse2, middle && IsMouseButtonDown(MouseButton.Middle), middle && IsMouseButtonPressed(MouseButton.Middle));
        var wheel = GetMouseWheelMove();
        if (wheel != 0) Input.AddScroll(wheel);

        Touches(mousePos, screenHeight, pointerTaken);
        Gamepad(out var stickX, out var stickY);
        Tilt(stickX);
        Input.SetAxis("Horizontal", stickX);
        Input.SetAxis("Vertical", stickY);
    }

    bool Muted(int index, MouseButton button)
    {
        if (_mutedMouse[index] && !IsMouseButtonDown(button)) _mutedMouse[index] = false;
        return _mutedMouse[index];
    }

    /// <summary>
    /// Reports every key and button up (an overlay took the input); whatever is held now stays unheard
    /// until it is let go, so the key or click that closed the overlay does not reach the game.
    /// </summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < KeyMap.Length; i++) _muted[i] |= IsKeyDown(KeyMap[i].Key) || IsKeyPressed(KeyMap[i].Key);
        _mutedMouse[0] |= IsMouseButtonDown(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Left);
        _mutedMouse[1] |= IsMouseButtonDown(MouseButton.Right) || IsMouseButtonPressed(MouseButton.Right);
        _mutedMouse[2] |= IsMouseButtonDown(MouseButton.Middle) || IsMouseButtonPressed(MouseButton.Middle);
        if (_released) return;
        _released = true;
        foreach (var (_, code) in KeyMap) Input.SetKey(code, false);
        foreach (var (_, code) in PadMap) Input.SetKey(code, false);
        Input.SetKey(KeyCode.Mouse0, false);
        Input.SetKey(KeyCode.Mouse1, false);
        Input.SetKey(KeyCode.Mouse2, false);
        Input.ClearTouches();
        _lastTouches.Clear();
        _mouseWasDown = false;
        Input.SetAxis("Horizontal", 0);
        Input.SetAxis("Vertical", 0);
        if (Input.TiltEmulation) Input.SetAcceleration(new Vector3(0, 0, -1));
    }

    /// <summary>A key held now, or pressed and let go again since the last frame (a quick tap still counts).</summary>
    static void Feed(KeyCode code, bool down, bool pressed)
    {
        if (pressed && !down)
        {
            Input.SetKey(code, true);
            Input.SetKey(code, false);
            return;
        }
        Input.SetKey(code, down);
    }

    void Touches(Vector2 mousePos, int screenHeight, bool pointerTaken)
    {
        Input.ClearTouches();
        var count = GetTouchPointCount();
        if (count > 0)
        {
            _seen.Clear();
            for (var i = 0; i < count; i++)
            {
                var id = GetTouchPointId(i);
                var p = GetTouchPosition(i);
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

        // The mouse acts as one finger while its left button is down.
        var down = !pointerTaken && (IsMouseButtonDown(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Left));
        if (down && !_mouseWasDown) Input.AddTouch(new Touch(MouseFingerId, mousePos, Vector2.Zero, TouchPhase.Began));
        else if (down)
        {
            var delta = mousePos - _lastMouse;
            Input.AddTouch(new Touch(MouseFingerId, mousePos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else if (_mouseWasDown) Input.AddTouch(new Touch(MouseFingerId, mousePos, mousePos - _lastMouse, TouchPhase.Ended));
        _mouseWasDown = down;
        _lastMouse = mousePos;
    }

    static void Gamepad(out float x, out float y)
    {
        x = y = 0;
        if (!IsGamepadAvailable(0))
        {
            foreach (var (_, code) in PadMap) Input.SetKey(code, false);
            return;
        }
        foreach (var (button, code) in PadMap) Feed(code, IsGamepadButtonDown(0, button), IsGamepadButtonPressed(0, button));
        x = DeadZone(GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        y = -DeadZone(GetGamepadAxisMovement(0, GamepadAxis.LeftY)); // the stick reads down as positive
        if (IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) x = -1;
        if (IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) x = 1;
        if (IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) y = 1;
        if (IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) y = -1;
    }

    static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0 : Math.Clamp(v, -1, 1);

    /// <summary>In tilt mode the left/right keys or the stick tip the "device": x in g, the rest keeps 1 g.</summary>
    static void Tilt(float stickX)
    {
        if (!Input.TiltEmulation) return;
        var keys = (IsKeyDown(KeyboardKey.Right) || IsKeyDown(KeyboardKey.D) ? KeyTilt : 0f)
                   - (IsKeyDown(KeyboardKey.Left) || IsKeyDown(KeyboardKey.A) ? KeyTilt : 0f);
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
