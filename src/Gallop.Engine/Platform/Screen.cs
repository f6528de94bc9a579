namespace Gallop.Engine;

/// <summary>The window's size in pixels and the device's sleep time-out.</summary>
public static class Screen
{
    /// <summary>Never let the screen sleep.</summary>
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;
    public static int SleepTimeout { get; set; } = SystemSetting;
    public static bool FullScreen { get; set; }

    /// <summary>The host reports the window size each frame.</summary>
    public static void SetSize(int w, int h)
    {
        Width = Math.Max(1, w);
        Height = Math.Max(1, h);
    }
}
