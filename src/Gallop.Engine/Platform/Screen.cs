namespace Gallop.Engine;

/// <summary>The window's size in pixels and the device's sleep time-out.</summary>
public static class Screen
{
    /// <summary>Never let the screen sleep.</summary>
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    internal sealed class State
    {
        internal int Width = 1280;
        internal int Height = 720;
        internal int SleepTimeout = SystemSetting;
        internal bool FullScreen;
    }

    static State S => EngineContext.Current.ScreenState;

    public static int Width => S.Width;
    public static int Height => S.Height;

    public static int SleepTimeout
    {
        get => S.SleepTimeout;
        set => S.SleepTimeout = value;
    }

    public static bool FullScreen
    {
        get => S.FullScreen;
        set => S.FullScreen = value;
    }

    /// <summary>The host reports the window size each frame.</summary>
    public static void SetSize(int w, int h)
    {
        var s = S;
        s.Width = Math.Max(1, w);
        s.Height = Math.Max(1, h);
    }
}
