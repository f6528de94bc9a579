namespace Gallop.Engine;

public enum CursorLockMode { None, Locked, Confined }

/// <summary>The mouse cursor: whether it is locked to the window's centre and whether it shows. The host applies it.</summary>
public static class Cursor
{
    public static CursorLockMode LockState { get; set; } = CursorLockMode.None;
    public static bool Visible { get; set; } = true;

    internal static void Reset()
    {
        LockState = CursorLockMode.None;
        Visible = true;
    }
}
