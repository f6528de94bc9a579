using System.CommandLine;
using System.CommandLine.Help;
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
    /// <summary>Write the game's icon here as a PNG (for a desktop entry) and exit.</summary>
    public string? ExportIcon { get; init; }
    /// <summary>The game's own mix is written here as a WAV file (no sound device needed).</summary>
    public string? AudioOut { get; init; }
    /// <summary>Play this replay file in the level scene (headless: print how it ended, then quit).</summary>
    public string? Replay { get; init; }
    /// <summary>A mode to ride (endless, timetrial, free, daily) instead of a level.</summary>
    public string? Mode { get; init; }
    /// <summary>Print a line whenever the scene, the level's state, the window or the focus changes.</summary>
    public bool Verbose { get; init; }

    /// <summary>
    /// Parses the command line. Returns null with <paramref name="error"/> set to one clear line when a
    /// value is wrong, or with <paramref name="exitNow"/> set when help or the version was printed.
    /// </summary>
    public static GameOptions? Parse(string[] args, out string? error, out int? exitNow, TextWriter? output = null)
    {
        error = null;
        exitNow = null;
        error = MissingValue(args);
        if (error is not null) return null;
        var scene = new Option<string>("--scene") { Description = "First scene to load (default: the start-up scene).", HelpName = "NAME" };
        var seed = new Option<int?>("--seed") { CustomParser = r => WholeNumber(r, int.MinValue), Description = "Seed of the game's random numbers.", HelpName = "N" };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder of the saved progress (default: $XDG_DATA_HOME/gallop or ~/.local/share/gallop).", HelpName = "DIR" };
        var frames = new Option<int?>("--frames") { CustomParser = r => WholeNumber(r, 1), Description = "Quit after N frames.", HelpName = "N" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save a PNG of the last frame here.", HelpName = "PATH" };
        var headless = new Option<bool>("--headless") { Description = "No window and no sound device: fixed 1/60 s frames as fast as possible." };
        var fps = new Option<int?>("--fps") { CustomParser = r => WholeNumber(r, 0), Description = "Target frame rate; 0 is unlimited.", HelpName = "N" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot rides the level with the same controls a player has." };
        var exportIcon = new Option<string>("--export-icon") { Description = "Write the game's icon as a PNG (for a desktop entry) and exit.", HelpName = "PATH" };
        var replay = new Option<string>("--replay") { Description = "Watch a recorded run (with --headless: print how it ended).", HelpName = "FILE" };
        var audioOut = new Option<string>("--audio-out") { Description = "Write the game's sound (music, effects, engines, as mixed for the player) to a WAV file; no sound device needed.", HelpName = "FILE.wav" };

        var mode = new Option<string>("--mode") { Description = "Ride a mode instead of a level: endless, timetrial, free or daily; prints the score at the end.", HelpName = "NAME" };
        var verbose = new Option<bool>("--verbose") { Description = "Print a line on each change of scene, level state, window or focus (for a bug report)." };
        // Named after the installed launcher, not the assembly that `dotnet run` starts.
        var root = new Command("gallop", "Gallop: ride a horse along an endless road among the traffic.")
        {
            scene, seed, dataDir, frames, screenshot, headless, fps, autoplay, exportIcon, audioOut, replay, mode, verbose,
            new HelpOption(), new VersionOption(),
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
            ExportIcon = result.GetValue(exportIcon),
            AudioOut = result.GetValue(audioOut),
            Replay = result.GetValue(replay),
            Mode = result.GetValue(mode),
            Verbose = result.GetValue(verbose),
        };
        if (options.Mode is not null && options.Scene is null) options = options with { Scene = ModeScene };
        // The bot rides a level: without a scene named it starts in one rather than waiting in the menus.
        if (options.Autoplay && options.Scene is null) options = options with { Scene = AutoplayScene };
        error = Check(options);
        return error is null ? options : null;
    }

    /// <summary>The first value that makes no sense, as one line, or null.</summary>
    static string? Check(GameOptions o)
    {
        if (o.Scene is not null && string.IsNullOrWhiteSpace(o.Scene)) return "--scene needs a scene name.";
        if (o.Replay is not null && !IsPath(o.Replay)) return "--replay needs a replay file.";
        if (o.Replay is not null && o.Autoplay) return "--replay plays a recorded run: leave out --autoplay.";
        if (o.Replay is not null && o.Scene is not null && o.Scene != AutoplayScene) return $"--replay plays in the level scene '{AutoplayScene}', not '{o.Scene}'.";
        if (o.Mode is not null && !Gallop.Game.RideModes.TryParse(o.Mode, out _))
            return $"--mode takes endless, timetrial, free or daily, not '{o.Mode}'.";
        if (o.Mode is not null && o.Scene != ModeScene) return "--mode rides in a scene of its own: leave out --scene.";
        if (o.DataDir is not null && !IsPath(o.DataDir)) return "--data-dir needs a folder path.";
        if (o.Screenshot is not null && !IsPath(o.Screenshot)) return "--screenshot needs a file path.";
        if (o.Headless && o.Screenshot is not null)
            return "--screenshot needs a window: run without --headless (under xvfb-run when there is no display).";
        if (o.AudioOut is not null && (Directory.Exists(o.AudioOut) || Path.EndsInDirectorySeparator(o.AudioOut)))
            return $"--audio-out needs a file path, and {o.AudioOut} is a folder.";
        if (o.AudioOut is not null && (!IsPath(o.AudioOut) || !o.AudioOut.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)))
            return $"--audio-out writes a WAV file: give a path ending in .wav, not '{o.AudioOut}'.";
        return o.Screenshot is null ? null : ScreenshotPathProblem(o.Screenshot);
    }

    /// <summary>
    /// Why a PNG cannot be written at <paramref name="path"/>, or null: checked before the run, so a
    /// long run does not end in a failed save. The folder is made if missing, as the save would.
    /// </summary>
    static string? ScreenshotPathProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot cannot use '{path}': {e.Message}";
        }
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path))
            return $"--screenshot needs a file path, and {full} is a folder.";
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot saves a PNG: give a path ending in .png, not {full}.";
        var probe = File.Exists(full) ? null : full;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Open for writing without truncating an existing picture; a probe file is removed again.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (probe is not null) File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot cannot write {full}: {e.Message.TrimEnd('.')}.";
        }
        return null;
    }

    /// <summary>The scene <c>--autoplay</c> starts in when no scene is named.</summary>
    public const string AutoplayScene = "Game";

    /// <summary>The scene a <c>--mode</c> ride runs in.</summary>
    public const string ModeScene = "ModeRide";

    /// <summary>The options that take a value, with the value's name in the help.</summary>
    static readonly (string Name, string Value)[] ValueOptions =
        [("--scene", "NAME"), ("--seed", "N"), ("--data-dir", "DIR"), ("--frames", "N"), ("--screenshot", "PATH"), ("--fps", "N"), ("--export-icon", "PATH"), ("--audio-out", "FILE.wav"), ("--replay", "FILE"), ("--mode", "NAME")];

    /// <summary>
    /// An option that takes a value but is last, or is followed by another option, is missing its value.
    /// Found before parsing, which would otherwise take the next option for the value and blame what follows.
    /// </summary>
    static string? MissingValue(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var at = Array.FindIndex(ValueOptions, o => o.Name == args[i]);
            if (at < 0) continue;
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return $"{ValueOptions[at].Name} needs a value ({ValueOptions[at].Value}).";
            i++;
        }
        return null;
    }

    static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult r, int min)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        var option = (r.Parent as System.CommandLine.Parsing.OptionResult)?.Option.Name ?? "the option";
        var range = string.Create(CultureInfo.InvariantCulture, $"{min} to {int.MaxValue}");
        if (long.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            if (v >= min && v <= int.MaxValue) return (int)v;
            r.AddError($"{option} takes a whole number from {range}, not {token}.");
            return null;
        }
        if (System.Numerics.BigInteger.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            r.AddError($"{option} takes a whole number from {range}, not {token}.");
        else
            r.AddError($"{option} takes a whole number ({range}), not '{token}'.");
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
