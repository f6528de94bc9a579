using System.CommandLine;
using System.Globalization;

namespace Gallop.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    /// <summary>Quit after this many frames; null runs until the player quits.</summary>
    public int? Frames { get; init; }
    /// <summary>A PNG of the last frame is written here.</summary>
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    /// <summary>Target frame rate; 0 is unlimited; null keeps the game's own choice.</summary>
    public int? Fps { get; init; }

    /// <summary>
    /// Parses the command line. Returns null with <paramref name="error"/> set to one clear line when a
    /// value is wrong, or with <paramref name="exitNow"/> set when help or the version was printed.
    /// </summary>
    public static GameOptions? Parse(string[] args, out string? error, out int? exitNow, TextWriter? output = null)
    {
        error = null;
        exitNow = null;
        var scene = new Option<string>("--scene") { Description = "First scene to load (default: the start-up scene).", HelpName = "NAME" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random numbers.", HelpName = "N" };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder of the saved progress (default: $XDG_DATA_HOME/gallop or ~/.local/share/gallop).", HelpName = "DIR" };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames.", HelpName = "N" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save a PNG of the last frame here.", HelpName = "PATH" };
        var headless = new Option<bool>("--headless") { Description = "No window and no sound: fixed 1/60 s frames as fast as possible." };
        var fps = new Option<int?>("--fps") { Description = "Target frame rate; 0 is unlimited.", HelpName = "N" };

        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 1) r.AddError("--frames must be 1 or more.");
        });
        fps.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--fps must be 0 (unlimited) or more.");
        });
        scene.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>())) r.AddError("--scene needs a scene name.");
        });
        dataDir.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(v) || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0) r.AddError("--data-dir needs a folder path.");
        });
        screenshot.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(v) || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0) r.AddError("--screenshot needs a file path.");
        });

        var root = new RootCommand("Gallop: ride a horse along an endless road among the traffic.")
        {
            scene, seed, dataDir, frames, screenshot, headless, fps,
        };
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return null;
        }
        if (result.Action is not null && result.GetResult(root) is not null && HelpOrVersionAsked(args))
        {
            var config = new InvocationConfiguration();
            if (output is not null) config.Output = output;
            exitNow = result.Invoke(config);
            return null;
        }

        var options = new GameOptions
        {
            Scene = result.GetValue(scene),
            Seed = result.GetValue(seed),
            DataDir = result.GetValue(dataDir),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            Headless = result.GetValue(headless),
            Fps = result.GetValue(fps),
        };
        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs a window: run without --headless (under xvfb-run when there is no display).";
            return null;
        }
        return options;
    }

    static bool HelpOrVersionAsked(string[] args)
    {
        foreach (var a in args)
            if (a is "--help" or "-h" or "-?" or "/?" or "/h" or "--version") return true;
        return false;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"scene={Scene ?? "(start-up)"} seed={Seed} frames={Frames} headless={Headless} fps={Fps}");
}
