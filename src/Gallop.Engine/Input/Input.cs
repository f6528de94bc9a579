using System.Numerics;

namespace Gallop.Engine;

/// <summary>
/// The input state a host fills each frame: keys, mouse, touches, axes and device acceleration (in g).
/// Screen positions are pixels with the origin at the bottom-left and y up.
/// Hosts write through <see cref="SetKey"/>, <see cref="SetMouse"/> and friends before the frame runs.
/// </summary>
public static class Input
{
    const int KeyCount = (int)KeyCode.Count;

    internal sealed class State
    {
        internal readonly bool[] Held = new bool[KeyCount];
        internal readonly bool[] HeldLastFrame = new bool[KeyCount];
        internal readonly bool[] PressedThisFrame = new bool[KeyCount];
        internal readonly bool[] ReleasedThisFrame = new bool[KeyCount];
        internal readonly bool[] RawHeld = new bool[KeyCount];
        internal readonly bool[] RawPressed = new bool[KeyCount];
        internal readonly bool[] RawReleased = new bool[KeyCount];
        internal readonly List<Touch> TouchList = new();
        internal readonly Dictionary<string, float> AxisOverrides = new(StringComparer.Ordinal);
        internal Vector2 MousePosition;
        internal Vector2 LastMousePosition;
        internal Vector2 MouseDelta;
        internal Vector2 PendingMouseDelta;
        internal float Scroll;
        internal float PendingScroll;
        internal Vector3 Acceleration = new(0, 0, -1);
        internal bool TouchSupported;
        internal bool TiltEmulation;
        internal float MouseAxisScale = 0.1f;
    }

    static State S => EngineContext.Current.InputState;

    public static Vector2 MousePosition => S.MousePosition;
    public static Vector2 MouseDelta => S.MouseDelta;
    public static float MouseScrollDelta => S.Scroll;

    /// <summary>Device acceleration in g; x is the tilt to the right. A flat device reads (0, 0, −1).</summary>
    public static Vector3 Acceleration => S.Acceleration;

    public static int TouchCount => S.TouchList.Count;
    public static IReadOnlyList<Touch> Touches => S.TouchList;
    public static Touch GetTouch(int index) => S.TouchList[index];

    public static bool TouchSupported
    {
        get => S.TouchSupported;
        set => S.TouchSupported = value;
    }

    /// <summary>
    /// On a desktop, whether the host turns the left/right keys and the gamepad stick into device tilt
    /// (<see cref="Acceleration"/> x). The game's settings switch it on for the tilt control type.
    /// </summary>
    public static bool TiltEmulation
    {
        get => S.TiltEmulation;
        set => S.TiltEmulation = value;
    }

    /// <summary>Pixels of mouse travel that make one unit of the "Mouse X"/"Mouse Y" axes.</summary>
    public static float MouseAxisScale
    {
        get => S.MouseAxisScale;
        set => S.MouseAxisScale = value;
    }

    public static bool GetKey(KeyCode key) => S.Held[(int)key];
    public static bool GetKeyDown(KeyCode key) => S.PressedThisFrame[(int)key];
    public static bool GetKeyUp(KeyCode key) => S.ReleasedThisFrame[(int)key];

    public static bool GetMouseButton(int button) => GetKey(MouseKey(button));
    public static bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));
    public static bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    public static bool AnyKey
    {
        get
        {
            var held = S.Held;
            for (var i = 1; i < KeyCount; i++) if (held[i]) return true;
            return false;
        }
    }

    public static bool AnyKeyDown
    {
        get
        {
            var pressed = S.PressedThisFrame;
            for (var i = 1; i < KeyCount; i++) if (pressed[i]) return true;
            return false;
        }
    }

    /// <summary>
    /// "Horizontal" and "Vertical" (arrows and A/D, W/S, or a host-set gamepad value), "Mouse X" and
    /// "Mouse Y" (mouse travel this frame). Unknown names read 0.
    /// </summary>
    public static float GetAxis(string name)
    {
        var s = S;
        if (s.AxisOverrides.TryGetValue(name, out var v) && v != 0f) return Math.Clamp(v, -1f, 1f);
        return name switch
        {
            "Horizontal" => KeyAxis(KeyCode.RightArrow, KeyCode.D) - KeyAxis(KeyCode.LeftArrow, KeyCode.A),
            "Vertical" => KeyAxis(KeyCode.UpArrow, KeyCode.W) - KeyAxis(KeyCode.DownArrow, KeyCode.S),
            "Mouse X" => s.MouseDelta.X * s.MouseAxisScale,
            "Mouse Y" => s.MouseDelta.Y * s.MouseAxisScale,
            "Mouse ScrollWheel" => s.Scroll,
            _ => 0f,
        };
    }

    public static float GetAxisRaw(string name) => GetAxis(name);

    static float KeyAxis(KeyCode a, KeyCode b)
    {
        var held = S.Held;
        return held[(int)a] || held[(int)b] ? 1f : 0f;
    }

    static KeyCode MouseKey(int button) => button switch
    {
        0 => KeyCode.Mouse0,
        1 => KeyCode.Mouse1,
        2 => KeyCode.Mouse2,
        _ => KeyCode.None,
    };

    // ---- host side ----

    /// <summary>Reports a key as held or released; a press and release inside one frame still count.</summary>
    public static void SetKey(KeyCode key, bool down)
    {
        var s = S;
        var i = (int)key;
        if (down && !s.RawHeld[i]) s.RawPressed[i] = true;
        if (!down && s.RawHeld[i]) s.RawReleased[i] = true;
        s.RawHeld[i] = down;
    }

    public static void SetMouse(Vector2 position) => S.MousePosition = position;

    public static void AddMouseDelta(Vector2 delta) => S.PendingMouseDelta += delta;

    public static void AddScroll(float delta) => S.PendingScroll += delta;

    public static void SetAcceleration(Vector3 g) => S.Acceleration = g;

    /// <summary>A host-provided axis value (a gamepad stick) that overrides the keys while non-zero.</summary>
    public static void SetAxis(string name, float value) => S.AxisOverrides[name] = value;

    public static void SetTouches(IEnumerable<Touch> touches)
    {
        var list = S.TouchList;
        list.Clear();
        list.AddRange(touches);
    }

    public static void ClearTouches() => S.TouchList.Clear();
    public static void AddTouch(Touch touch) => S.TouchList.Add(touch);

    /// <summary>Turns the raw reports since the last frame into this frame's held/down/up state.</summary>
    internal static void BeginFrame()
    {
        var s = S;
        for (var i = 0; i < KeyCount; i++)
        {
            s.HeldLastFrame[i] = s.Held[i];
            s.PressedThisFrame[i] = s.RawPressed[i];
            s.ReleasedThisFrame[i] = s.RawReleased[i];
            s.Held[i] = s.RawHeld[i];
            s.RawPressed[i] = s.RawReleased[i] = false;
        }
        s.MouseDelta = s.PendingMouseDelta;
        s.PendingMouseDelta = Vector2.Zero;
        if (s.MouseDelta == Vector2.Zero) s.MouseDelta = s.MousePosition - s.LastMousePosition;
        s.LastMousePosition = s.MousePosition;
        s.Scroll = s.PendingScroll;
        s.PendingScroll = 0f;
    }
}
