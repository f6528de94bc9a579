using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gallop.Desktop.Platform;

/// <summary>
/// Every press and release of the mouse buttons, read from the X server's raw input stream on a
/// connection of our own (XInput 2). Raylib samples the buttons once per frame, so a click that starts
/// and ends between two frames never reaches it; the raw stream has each edge. A press counts only
/// while the pointer is over the game's window, and its release counts wherever it happens.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    const string LibX11 = "libX11.so.6";
    const string LibXi = "libXi.so.6";
    const int GenericEvent = 35;
    const int XIRawButtonPress = 15;
    const int XIRawButtonRelease = 16;
    const int XIAllDevices = 0;
    const int EventSize = 192; // sizeof(XEvent) on 64-bit

    readonly nint _display;
    readonly int _opcode;
    readonly bool[] _down = new bool[3];
    readonly int[] _transitions = new int[3];

    X11RawButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the raw stream, or returns null where there is no X server with XInput 2.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 1;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[4];
            for (var i = 0; i < 4; i++) bits[i] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllDevices, MaskLength = 4, Mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads every edge since the last poll; presses count only when <paramref name="pointerOnWindow"/>.</summary>
    public void Poll(bool pointerOnWindow)
    {
        Array.Clear(_transitions);
        var ev = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            var type = *(int*)(ev + 36);
            if (type is not (XIRawButtonPress or XIRawButtonRelease) || XGetEventData(_display, ev) == 0) continue;
            var data = *(byte**)(ev + 48);
            // Each edge comes from the physical (slave) device and again through its master: count the first.
            var device = *(int*)(data + 48);
            var source = *(int*)(data + 52);
            var button = Index(*(int*)(data + 56));
            XFreeEventData(_display, ev);
            if (device != source || button < 0) continue;
            if (type == XIRawButtonPress && pointerOnWindow && !_down[button]) { _down[button] = true; _transitions[button]++; }
            else if (type == XIRawButtonRelease && _down[button]) { _down[button] = false; _transitions[button]++; }
        }
    }

    public bool IsDown(MouseButton button) => (int)button < 3 && _down[(int)button];
    public int Transitions(MouseButton button) => (int)button < 3 ? _transitions[(int)button] : 0;

    /// <summary>X buttons 1, 2, 3 (left, middle, right) as Raylib's Left, Right, Middle; wheel steps are not buttons here.</summary>
    static int Index(int xButton) => xButton switch
    {
        1 => (int)MouseButton.Left,
        2 => (int)MouseButton.Middle,
        3 => (int)MouseButton.Right,
        _ => -1,
    };

    public void Dispose() => XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(LibX11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(LibX11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(LibX11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(LibX11)] private static partial int XFlush(nint display);
    [LibraryImport(LibX11)] private static partial int XPending(nint display);
    [LibraryImport(LibX11)] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport(LibX11)] private static partial int XGetEventData(nint display, byte* ev);
    [LibraryImport(LibX11)] private static partial void XFreeEventData(nint display, byte* ev);
    [LibraryImport(LibXi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(LibXi)] private static partial int XISelectEvents(nint display, nint window, ref XIEventMask mask, int count);
}
