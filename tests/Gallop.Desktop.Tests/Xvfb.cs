using System.Diagnostics;

namespace Gallop.Desktop.Tests;

/// <summary>Runs the built game under a virtual screen.</summary>
internal static class Xvfb
{
    public static string? RunPath { get; } = Find("xvfb-run");

    public static bool Available => RunPath is not null;

    static string? Find(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, tool);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Runs the game's executable with <paramref name="args"/> on a 1280×720 virtual screen.</summary>
    public static (int ExitCode, string Output) RunGame(TimeSpan timeout, params string[] args) => RunGameOn("1280x720", timeout, args);

    /// <summary>Runs the game's executable with <paramref name="args"/> on a virtual screen of the given size ("WxH").</summary>
    public static (int ExitCode, string Output) RunGameOn(string screen, TimeSpan timeout, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Gallop.Desktop.dll");
        var psi = new ProcessStartInfo(RunPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-a");
        psi.ArgumentList.Add("-s");
        psi.ArgumentList.Add($"-screen 0 {screen}x24");
        psi.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds} s.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>A test that needs a virtual screen; skipped, saying why, where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!Xvfb.Available) Skip = "xvfb-run is not installed (apt-get install xvfb xauth); the window smoke test needs a virtual screen.";
    }
}
