using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gallop.Desktop.Platform;

/// <summary>
/// Quick taps of the gamepad's buttons, read from the Linux event device of the first joystick. Raylib
/// samples a gamepad once per frame, so a button pressed and let go between two frames never reaches it;
/// the event device has every edge. Only taps that begin and end between two polls are counted (the
/// rest Raylib sees), and only for buttons every pad reports alike: A, B, the shoulders, Back, Start,
/// the sticks' buttons and the d-pad (as buttons or as a hat).
/// </summary>
internal sealed unsafe partial class EvdevPadTaps : IDisposable
{
    const int EvKey = 1, EvAbs = 3, AbsHat0X = 0x10, AbsHat0Y = 0x11;
    const int ORdOnly = 0, ONonBlock = 0x800, EAgain = 11;
    const int EventSize = 24; // struct input_event on 64-bit: timeval, type, code, value
    const int ButtonCount = (int)GamepadButton.RightThumb + 1;

    static readonly (int Code, GamepadButton Button)[] Codes =
    [
        (0x130, GamepadButton.RightFaceDown), (0x131, GamepadButton.RightFaceRight),
        (0x136, GamepadButton.LeftTrigger1), (0x137, GamepadButton.RightTrigger1),
        (0x13a, GamepadButton.MiddleLeft), (0x13b, GamepadButton.MiddleRight),
        (0x13d, GamepadButton.LeftThumb), (0x13e, GamepadButton.RightThumb),
        (0x220, GamepadButton.LeftFaceUp), (0x221, GamepadButton.LeftFaceDown),
        (0x222, GamepadButton.LeftFaceLeft), (0x223, GamepadButton.LeftFaceRight),
    ];

    readonly int _fd;
    readonly bool[] _down = new bool[ButtonCount];
    readonly bool[] _pressedSincePoll = new bool[ButtonCount];
    readonly int[] _taps = new int[ButtonCount];

    /// <summary>A reader fed by hand (tests), with no device behind it.</summary>
    internal EvdevPadTaps() => _fd = -1;

    EvdevPadTaps(int fd) => _fd = fd;

    /// <summary>Opens the first joystick's event device, or returns null where there is none (or no access).</summary>
    public static EvdevPadTaps? TryOpen()
    {
        const string Folder = "/dev/input/by-id";
        if (!OperatingSystem.IsLinux() || !Directory.Exists(Folder)) return null;
        try
        {
            foreach (var path in Directory.EnumerateFiles(Folder, "*-event-joystick").Order(StringComparer.Ordinal))
            {
                var fd = Open(path, ORdOnly | ONonBlock);
                if (fd >= 0) return new EvdevPadTaps(fd);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    /// <summary>Reads every event since the last poll; false when the device is gone (unplugged).</summary>
    public bool Poll()
    {
        Array.Clear(_taps);
        Array.Clear(_pressedSincePoll);
        if (_fd < 0) return true;
        var buffer = stackalloc byte[EventSize * 32];
        while (true)
        {
            var n = Read(_fd, buffer, EventSize * 32);
            if (n < 0) return Marshal.GetLastPInvokeError() == EAgain;
            if (n == 0) return false;
            for (var at = 0; at + EventSize <= n; at += EventSize)
                Feed(*(ushort*)(buffer + at + 16), *(ushort*)(buffer + at + 18), *(int*)(buffer + at + 20));
        }
    }

    /// <summary>Takes one event: a button (1 down, 0 up, 2 the key repeating) or a d-pad hat position.</summary>
    internal void Feed(int type, int code, int value)
    {
        if (type == EvKey && value is 0 or 1)
        {
            foreach (var (c, button) in Codes)
                if (c == code) Edge(button, value == 1);
        }
        else if (type == EvAbs && code is AbsHat0X or AbsHat0Y)
        {
            var (less, more) = code == AbsHat0X
                ? (GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight)
                : (GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown);
            Edge(less, value < 0);
            Edge(more, value > 0);
        }
    }

    void Edge(GamepadButton button, bool down)
    {
        var i = (int)button;
        if (down == _down[i]) return;
        _down[i] = down;
        if (down) _pressedSincePoll[i] = true;
        else if (_pressedSincePoll[i])
        {
            _pressedSincePoll[i] = false;
            _taps[i]++;
        }
    }

    /// <summary>Taps (press and release, both since the last poll) of the button.</summary>
    public int Taps(GamepadButton button) => (int)button is >= 0 and < ButtonCount ? _taps[(int)button] : 0;

    public void Dispose()
    {
        if (_fd >= 0) Close(_fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial nint Read(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
