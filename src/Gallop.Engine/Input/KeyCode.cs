/*
 * Numbers the inputs without gaps from 0, so that Input can use a cast member directly as an array
 * index.
 */
namespace Gallop.Engine;

/// <summary>Keyboard keys and mouse and gamepad buttons the game can read.</summary>
public enum KeyCode
{
    /// <summary>
    /// Input maps mouse buttons outside 0 to 2 here, and its AnyKey and AnyKeyDown scans start at 1
    /// to skip it.
    /// </summary>
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Backslash, Semicolon, Quote, LeftBracket, RightBracket, BackQuote,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus, KeypadEnter,
    Mouse0, Mouse1, Mouse2,
    JoystickButton0, JoystickButton1, JoystickButton2, JoystickButton3, JoystickButton4,
    JoystickButton5, JoystickButton6, JoystickButton7, JoystickButton8, JoystickButton9,
    /// <summary>The gamepad's left and right triggers, read as buttons.</summary>
    JoystickButton10, JoystickButton11,
    JoystickDpadUp, JoystickDpadDown, JoystickDpadLeft, JoystickDpadRight,
    /// <summary>
    /// Equals the number of members above it and sizes Input's arrays, so new keys must go before
    /// it.
    /// </summary>
    Count,
}
