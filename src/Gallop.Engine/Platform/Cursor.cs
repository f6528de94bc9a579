namespace Gallop.Engine;

public enum CursorLockMode { None, Locked, Confined }

/// <summary>The mouse cursor: whether it is locked to the window's centre and whether it shows. The host applies it.</summary>
public static class Cursor
{
    internal sealed class State
    {
        internal CursorLockMode LockState = CursorLockMode.None;
        internal bool Visible = true;
    }

    static State S => EngineContext.Current.CursorState;

    public static CursorLockMode LockState
    {
        get => S.LockState;
        set => S.LockState = value;
    }

    public static bool Visible
    {
        get => S.Visible;
        set => S.Visible = value;
    }
}
