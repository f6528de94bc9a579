using System.Numerics;
using Gallop.Desktop.Platform;
using Raylib_cs;

namespace Gallop.Desktop.Tests.Platform;

/// <summary>
/// Devices that report what a test says happened since the last frame: keys queued as pressed, keys,
/// buttons and pad buttons held now, and the edges of buttons in between.
/// </summary>
internal sealed class ScriptedDevices : IInputDevices
{
    public readonly Dictionary<KeyboardKey, int> Presses = new();
    public readonly HashSet<KeyboardKey> KeysDown = new();
    public readonly HashSet<MouseButton> MouseDown = new();
    public readonly Dictionary<MouseButton, int> MouseEdges = new();
    public readonly HashSet<GamepadButton> PadDown = new();
    public readonly Dictionary<GamepadButton, int> PadEdges = new();
    public readonly Dictionary<GamepadAxis, float> Axes = new();
    public bool Gamepad = true;
    public Vector2 Mouse = new(640, 360);

    /// <summary>Clears what happened between frames (what is held stays held).</summary>
    public void NextFrame()
    {
        Presses.Clear();
        MouseEdges.Clear();
        PadEdges.Clear();
    }

    /// <summary>A key pressed and let go since the last frame.</summary>
    public void Tap(KeyboardKey key) => Presses[key] = Presses.GetValueOrDefault(key) + 1;

    public void Press(KeyboardKey key)
    {
        Tap(key);
        KeysDown.Add(key);
    }

    public void Click(MouseButton button) => MouseEdges[button] = MouseEdges.GetValueOrDefault(button) + 2;

    public void TapPad(GamepadButton button) => PadEdges[button] = PadEdges.GetValueOrDefault(button) + 2;

    public void HoldPad(GamepadButton button, bool down)
    {
        if (PadDown.Contains(button) == down) return;
        PadEdges[button] = PadEdges.GetValueOrDefault(button) + 1;
        if (down) PadDown.Add(button);
        else PadDown.Remove(button);
    }

    public void Poll() { }
    public int KeyPresses(KeyboardKey key) => Presses.GetValueOrDefault(key);
    public bool IsKeyDown(KeyboardKey key) => KeysDown.Contains(key);
    public Vector2 MousePosition => Mouse;
    public float MouseWheel => 0;
    public bool IsMouseDown(MouseButton button) => MouseDown.Contains(button);
    public int MouseTransitions(MouseButton button) => MouseEdges.GetValueOrDefault(button);
    public int TouchCount => 0;
    public int TouchId(int index) => throw new ArgumentOutOfRangeException(nameof(index));
    public Vector2 TouchPosition(int index) => throw new ArgumentOutOfRangeException(nameof(index));
    public bool GamepadAvailable => Gamepad;
    public bool IsPadDown(GamepadButton button) => PadDown.Contains(button);
    public int PadTransitions(GamepadButton button) => PadEdges.GetValueOrDefault(button);
    public float PadAxis(GamepadAxis axis) => Axes.GetValueOrDefault(axis);
}
