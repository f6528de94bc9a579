using System.Numerics;
using Raylib_cs;

namespace Gallop.Desktop.Platform;

/// <summary>
/// What the desktop input adapter reads from the devices each frame. <see cref="Poll"/> runs once per
/// frame before the reads; counts are of what happened since the previous poll, so a key or button
/// pressed and let go between two frames still shows. The game reads <see cref="RaylibDevices"/>;
/// tests feed their own sequences.
/// </summary>
internal interface IInputDevices
{
    /// <summary>Takes in what the devices reported since the last poll.</summary>
    void Poll();

    /// <summary>Times the key went down since the last poll (from the key-press queue, so quick taps count).</summary>
    int KeyPresses(KeyboardKey key);

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The pointer in window pixels, origin at the top-left.</summary>
    Vector2 MousePosition { get; }

    float MouseWheel { get; }

    bool IsMouseDown(MouseButton button);

    /// <summary>
    /// Presses and releases of the button since the last poll; they alternate, starting from the state
    /// the previous poll left. Zero when nothing changed.
    /// </summary>
    int MouseTransitions(MouseButton button);

    int TouchCount { get; }
    int TouchId(int index);
    Vector2 TouchPosition(int index);

    bool GamepadAvailable { get; }
    bool IsPadDown(GamepadButton button);

    /// <summary>Presses and releases of the gamepad button since the last poll (alternating, as for the mouse).</summary>
    int PadTransitions(GamepadButton button);

    float PadAxis(GamepadAxis axis);

    /// <summary>Whether the button went down since the last poll (also when it is already up again).</summary>
    bool MousePressed(MouseButton button)
    {
        var edges = MouseTransitions(button);
        return edges >= 2 || (edges == 1 && IsMouseDown(button));
    }

    /// <summary>Whether the gamepad button went down since the last poll (also when it is already up again).</summary>
    bool PadPressed(GamepadButton button)
    {
        if (!GamepadAvailable) return false;
        var edges = PadTransitions(button);
        return edges >= 2 || (edges == 1 && IsPadDown(button));
    }
}
