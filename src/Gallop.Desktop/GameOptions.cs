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
    /// <summary>A bot rides the level with the player's own controls.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// Parses the command line. Returns null with <paramref name="error"/> set to one clear line when a
    /// value is wrong, or with <paramref name="exitNow"/> set when help or the version was printed.
    /// </summary>
    public static GameOptions? Parse(string[] args, out string? error, out int? exitNow, TextWriter? output = null)
    {
        error = null;
        exitNow = null;
        var scene = new Option<string>("--scene") { Description = "First scene to load (default: the start-up scene).", HelpName = "NAME" };
        var seed = new Option<int?>("--seed") { CustomParser = WholeNumber, Description = "Seed of the game's random numbers.", HelpName = "N" };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder of the saved progress (default: $XDG_DATA_HOME/gallop or ~/.local/share/gallop).", HelpName = "DIR" };
        var frames = new Option<int?>("--frames") { CustomParser = WholeNumber, Description = "Quit after N frames.", HelpName = "N" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save a PNG of the last frame here.", HelpName = "PATH" };
        var headless = new Option<bool>("--headless") { Description = "No window and no sound: fixed 1/60 s frames as fast as possible." };
        var fps = new Option<int?>("--fps") { CustomParser = WholeNumber, Description = "Target frame rate; 0 is unlimited.", HelpName = "N" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot rides the level with the same controls a player has." };

        var root = new RootCommand("Gallop: ride a horse along an endless road among the traffic.")
        {
            scene, seed, dataDir, frames, screenshot, headless, fps, autoplay,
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
            Autoplay = result.GetValue(autoplay),
        };
        error = Check(options);
        return error is null ? options : null;
    }

    /// <summary>The first value that makes no sense, as one line, or null.</summary>
    static string? Check(GameOptions o)
    {
        if (o.Frames is < 1) return "--frames must be 1 or more.";
        if (o.Fps is < 0) return "--fps must be 0 (unlimited) or more.";
        if (o.Scene is not null && string.IsNullOrWhiteSpace(o.Scene)) return "--scene needs a scene name.";
        if (o.DataDir is not null && !IsPath(o.DataDir)) return "--data-dir needs a folder path.";
        if (o.Screenshot is not null && !IsPath(o.Screenshot)) return "--screenshot needs a file path.";
        if (o.Headless && o.Screenshot is not null)
            return "--screenshot needs a window: run without --headless (under xvfb-run when there is no display).";
        return null;
    }

    static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult r)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        if (int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        var option = (r.Parent as System.CommandLine.Parsing.OptionResult)?.Option.Name ?? "the option";
        r.AddError($"{option} takes a whole number, not '{token}'.");
        return null;
    }

    static bool IsPath(string p) => !string.IsNullOrWhiteSpace(p) && p.IndexOfAny(Path.GetInvalidPathChars()) < 0;

    static bool HelpOrVersionAsked(string[] args)
    {
        foreach (var a in args)
            if (a is "--help" or "-h" or "-?" or "/?" or "/h" or "--version") return true;
        return false;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"scene={Scene ?? "(start-up)"} seed={Seed} frames={Frames} headless={Headless} fps={Fps} autoplay={Autoplay}");
}
