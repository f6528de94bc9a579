using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop.Platform;

/// <summary>
/// The devices as Raylib reports them. Keys come from Raylib's key-press queue as well as the held
/// state, so a key tapped between two frames counts. Raylib keeps only the state of a mouse button at
/// each poll and so misses a click that begins and ends between two frames; on X11 the raw button
/// stream fills that gap (<see cref="X11RawButtons"/>). Gamepads are read as Raylib polls them, and
/// on Linux the joystick's event device adds the taps that fell between two polls (<see cref="EvdevPadTaps"/>).
/// </summary>
internal sealed class RaylibDevices : IInputDevices, IDisposable
{
    const int MaxKey = 400;
    const int MaxQueued = 64;

    readonly int[] _presses = new int[MaxKey];
    readonly int[] _pressedKeys = new int[MaxQueued];
    int _pressedCount;
    X11RawButtons? _raw;
    bool _rawTried;
    EvdevPadTaps? _pad;
    int _padRetryIn;

    public void Poll()
    {
        for (var i = 0; i < _pressedCount; i++) _presses[_pressedKeys[i]] = 0;
        _pressedCount = 0;
        int key;
        while ((key = GetKeyPressed()) != 0)
        {
            if (key <= 0 || key >= MaxKey || _pressedCount == MaxQueued) continue;
            if (_presses[key]++ == 0) _pressedKeys[_pressedCount++] = key;
        }
        // Typed characters are queued beside the keys; the game has no text fields, so they are let go.
        while (GetCharPressed() != 0) { }

        if (!_rawTried)
        {
            _rawTried = true;
            _raw = X11RawButtons.TryOpen();
        }
        _raw?.Poll(IsCursorOnScreen());
        PollPad();
    }

    /// <summary>Reads the pad's event device; opens it when a pad is there (retrying now and then), closes it when gone.</summary>
    void PollPad()
    {
        if (_pad is null)
        {
            if (_padRetryIn > 0) { _padRetryIn--; return; }
            if (!IsGamepadAvailable(0)) return;
            _padRetryIn = 120;
            _pad = EvdevPadTaps.TryOpen();
            if (_pad is null) return;
        }
        if (_pad.Poll()) return;
        _pad.Dispose();
        _pad = null;
    }

    public int KeyPresses(KeyboardKey key) => (int)key is > 0 and < MaxKey ? _presses[(int)key] : 0;
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public Vector2 MousePosition => GetMousePosition();
    public float MouseWheel => GetMouseWheelMove();

    public bool IsMouseDown(MouseButton button) => _raw?.IsDown(button) ?? IsMouseButtonDown(button);

    public int MouseTransitions(MouseButton button) =>
        _raw?.Transitions(button) ?? (IsMouseButtonPressed(button) || IsMouseButtonReleased(button) ? 1 : 0);

    public int TouchCount => GetTouchPointCount();
    public int TouchId(int index) => GetTouchPointId(index);
    public Vector2 TouchPosition(int index) => GetTouchPosition(index);

    public bool GamepadAvailable => IsGamepadAvailable(0);
    public bool IsPadDown(GamepadButton button) => IsGamepadButtonDown(0, button);

    public int PadTransitions(GamepadButton button) =>
        Edges(IsGamepadButtonPressed(0, button) || IsGamepadButtonReleased(0, button), _pad?.Taps(button) ?? 0);

    /// <summary>
    /// Raylib's edge of a pad button this frame, else the taps the event device saw inside the frame
    /// (each a press and a release), which Raylib, sampling once a frame, could not.
    /// </summary>
    internal static int Edges(bool raylibChanged, int tapsBetweenPolls) => raylibChanged ? 1 : 2 * tapsBetweenPolls;

    public float PadAxis(GamepadAxis axis) => GetGamepadAxisMovement(0, axis);

    public void Dispose()
    {
        _raw?.Dispose();
        _pad?.Dispose();
    }
}
