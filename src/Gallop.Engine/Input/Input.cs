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
    static readonly bool[] Held = new bool[KeyCount];
    static readonly bool[] HeldLastFrame = new bool[KeyCount];
    static readonly bool[] PressedThisFrame = new bool[KeyCount];
    static readonly bool[] ReleasedThisFrame = new bool[KeyCount];
    static readonly bool[] RawHeld = new bool[KeyCount];
    static readonly bool[] RawPressed = new bool[KeyCount];
    static readonly bool[] RawReleased = new bool[KeyCount];
    static readonly List<Touch> TouchList = new();
    static readonly Dictionary<string, float> AxisOverrides = new(StringComparer.Ordinal);
    static Vector2 _MousePosition;
    static Vector2 _lastMousePosition;
    static Vector2 _MouseDelta;
    static Vector2 _pendingMouseDelta;
    static float _scroll;
    static float _pendingScroll;

    public static Vector2 MousePosition => _MousePosition;
    public static Vector2 MouseDelta => _MouseDelta;
    public static float MouseScrollDelta => _scroll;

    /// <summary>Device acceleration in g; x is the tilt to the right. A flat device reads (0, 0, −1).</summary>
    public static Vector3 Acceleration { get; private set; } = new(0, 0, -1);

    public static int TouchCount => TouchList.Count;
    public static IReadOnlyList<Touch> Touches => TouchList;
    public static Touch GetTouch(int index) => TouchList[index];
    public static bool TouchSupported { get; set; }

    /// <summary>
    /// On a desktop, whether the host turns the left/right keys and the gamepad stick into device tilt
    /// (<see cref="Acceleration"/> x). The game's settings switch it on for the tilt control type.
    /// </summary>
    public static bool TiltEmulation { get; set; }

    /// <summary>Pixels of mouse travel that make one unit of the "Mouse X"/"Mouse Y" axes.</summary>
    public static float MouseAxisScale { get; set; } = 0.1f;

    public static bool GetKey(KeyCode key) => Held[(int)key];
    public static bool GetKeyDown(KeyCode key) => PressedThisFrame[(int)key];
    public static bool GetKeyUp(KeyCode key) => ReleasedThisFrame[(int)key];

    public static bool GetMouseButton(int button) => GetKey(MouseKey(button));
    public static bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));
    public static bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    public static bool AnyKey
    {
        get
        {
            for (var i = 1; i < KeyCount; i++) if (Held[i]) return true;
            return false;
        }
    }

    public static bool AnyKeyDown
    {
        get
        {
            for (var i = 1; i < KeyCount; i++) if (PressedThisFrame[i]) return true;
            return false;
        }
    }

    /// <summary>
    /// "Horizontal" and "Vertical" (arrows and A/D, W/S, or a host-set gamepad value), "Mouse X" and
    /// "Mouse Y" (mouse travel this frame). Unknown names read 0.
    /// </summary>
    public static float GetAxis(string name)
    {
        if (AxisOverrides.TryGetValue(name, out var v) && v != 0f) return Math.Clamp(v, -1f, 1f);
        return name switch
        {
            "Horizontal" => KeyAxis(KeyCode.RightArrow, KeyCode.D) - KeyAxis(KeyCode.LeftArrow, KeyCode.A),
            "Vertical" => KeyAxis(KeyCode.UpArrow, KeyCode.W) - KeyAxis(KeyCode.DownArrow, KeyCode.S),
            "Mouse X" => _MouseDelta.X * MouseAxisScale,
            "Mouse Y" => _MouseDelta.Y * MouseAxisScale,
            "Mouse ScrollWheel" => _scroll,
            _ => 0f,
        };
    }

    public static float GetAxisRaw(string name) => GetAxis(name);

    static float KeyAxis(KeyCode a, KeyCode b) => Held[(int)a] || Held[(int)b] ? 1f : 0f;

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
        var i = (int)key;
        if (down && !RawHeld[i]) RawPressed[i] = true;
        if (!down && RawHeld[i]) RawReleased[i] = true;
        RawHeld[i] = down;
    }

    public static void SetMouse(Vector2 position) => _MousePosition = position;

    public static void AddMouseDelta(Vector2 delta) => _pendingMouseDelta += delta;

    public static void AddScroll(float delta) => _pendingScroll += delta;

    public static void SetAcceleration(Vector3 g) => Acceleration = g;

    /// <summary>A host-provided axis value (a gamepad stick) that overrides the keys while non-zero.</summary>
    public static void SetAxis(string name, float value) => AxisOverrides[name] = value;

    public static void SetTouches(IEnumerable<Touch> touches)
    {
        TouchList.Clear();
        TouchList.AddRange(touches);
    }

    public static void ClearTouches() => TouchList.Clear();
    public static void AddTouch(Touch touch) => TouchList.Add(touch);

    /// <summary>Turns the raw reports since the last frame into this frame's held/down/up state.</summary>
    internal static void BeginFrame()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            HeldLastFrame[i] = Held[i];
            PressedThisFrame[i] = RawPressed[i];
            ReleasedThisFrame[i] = RawReleased[i];
            Held[i] = RawHeld[i];
            RawPressed[i] = RawReleased[i] = false;
        }
        _MouseDelta = _pendingMouseDelta;
        _pendingMouseDelta = Vector2.Zero;
        if (_MouseDelta == Vector2.Zero) _MouseDelta = _MousePosition - _lastMousePosition;
        _lastMousePosition = _MousePosition;
        _scroll = _pendingScroll;
        _pendingScroll = 0f;
    }

    internal static void Reset()
    {
        Array.Clear(Held);
        Array.Clear(HeldLastFrame);
        Array.Clear(PressedThisFrame);
        Array.Clear(ReleasedThisFrame);
        Array.Clear(RawHeld);
        Array.Clear(RawPressed);
        Array.Clear(RawReleased);
        TouchList.Clear();
        AxisOverrides.Clear();
        _MousePosition = _lastMousePosition = _MouseDelta = _pendingMouseDelta = Vector2.Zero;
        _scroll = _pendingScroll = 0f;
        Acceleration = new Vector3(0, 0, -1);
        TouchSupported = false;
        TiltEmulation = false;
    }
}
