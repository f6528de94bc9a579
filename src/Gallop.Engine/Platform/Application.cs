using System.Runtime.InteropServices;

namespace Gallop.Engine;

/// <summary>Facts about the running program and the few things it may ask of the platform.</summary>
public static class Application
{
    internal sealed class State
    {
        internal readonly HashSet<string> AllowedLinks = new(StringComparer.Ordinal);
        internal RuntimePlatform Platform =
            RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? RuntimePlatform.WindowsPlayer
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? RuntimePlatform.OSXPlayer
            : RuntimePlatform.LinuxPlayer;
        internal int TargetFrameRate = 60;
        internal bool QuitRequested;
        internal Action<string> LinkOpener = DefaultOpen;
    }

    static State S => EngineContext.Current.App;

    public static RuntimePlatform Platform
    {
        get => S.Platform;
        set => S.Platform = value;
    }

    /// <summary>Frames per second the host aims at; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }

    public static bool QuitRequested => S.QuitRequested;

    /// <summary>How the host opens a link; the default starts the desktop's opener without a shell.</summary>
    public static Action<string> LinkOpener
    {
        get => S.LinkOpener;
        set => S.LinkOpener = value;
    }

    /// <summary>Links the game may open (the configured store pages); anything else is refused.</summary>
    public static void AllowLink(string url) => S.AllowedLinks.Add(url);

    /// <summary>Opens a configured link; returns false (with a log line) for any other.</summary>
    public static bool OpenURL(string url)
    {
        if (!S.AllowedLinks.Contains(url))
        {
            Log.Error($"Refused to open a link that is not configured: {url}");
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "https" && uri.Scheme != "http" && uri.Scheme != "market" && uri.Scheme != "itms-apps"))
        {
            Log.Error($"Refused to open a link with an unexpected scheme: {url}");
            return false;
        }
        LinkOpener(url);
        return true;
    }

    public static void Quit() => S.QuitRequested = true;

    static void DefaultOpen(string url)
    {
        var opener = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer"
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open";
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            System.Diagnostics.Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open {url}: {e.Message}");
        }
    }
}
