using Gallop.AdSdk;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Desktop;

/// <summary>
/// The game's executable. `gallop [--scene NAME] [--seed N] [--data-dir DIR] [--frames N]
/// [--screenshot PATH] [--headless] [--fps N] [--autoplay] [--audio-out FILE.wav] [--replay FILE]
/// [--mode NAME] [--verbose]`. Exit codes: 0 done, 1 no
/// display, 2 a bad command line (or a replay that cannot be played), 3 the game stopped on an error (one
/// line on the console, the details in crash.log), 4 progress that could not be saved, 5 a replay went
/// differently from its recorded run.
/// </summary>
public static class Program
{
    /// <summary>Seconds after which a full-screen ad closes itself in a headless run (no one to close it).</summary>
    public const double HeadlessAdSeconds = 3;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors) => Run(args, output, errors, null);

    /// <summary>The same, with a look at the game after each headless frame (frame numbers count from 1), for tests.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter errors, Action<int>? afterHeadlessFrame)
    {
        var options = GameOptions.Parse(args, out var error, out var exitNow, output);
        if (exitNow is int code) return code;
        if (options is null)
        {
            errors.WriteLine($"gallop: {error}");
            return 2;
        }

        if (options.ExportIcon is { } icon)
        {
            if (Platform.WindowIcon.Export(icon, out var iconError)) return 0;
            errors.WriteLine($"gallop: {iconError}");
            return 2;
        }

        GameScenes.RegisterAll();
        Gallop.Game.Replay? replay = null;
        if (options.Replay is { } replayFile)
        {
            try
            {
                replay = Gallop.Game.ReplayFile.Read(replayFile);
            }
            catch (Gallop.Game.ReplayFormatException e)
            {
                var line = $"The replay {replayFile} cannot be played: {e.Reason}.";
                errors.WriteLine($"gallop: {char.ToLowerInvariant(line[0])}{line[1..]}");
                if (!options.Headless) ShowInWindow(line, options.Frames);
                return 2;
            }
            options = options with { Scene = GameOptions.AutoplayScene };
        }
        var first = options.Scene ?? SceneManager.NameOf(0);
        if (!SceneManager.Exists(first))
        {
            errors.WriteLine($"gallop: there is no scene named '{first}' (scenes: {string.Join(", ", SceneManager.RegisteredNames)}).");
            return 2;
        }
        if (!options.Headless && !DesktopHost.DisplayAvailable())
        {
            errors.WriteLine($"gallop: no display to open the window on. Run with --headless, or under a virtual screen: {VirtualScreenCommand(args)}");
            return 1;
        }

        AudioRecorder? recorder;
        try
        {
            recorder = options.AudioOut is { } wav ? new AudioRecorder(wav) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"gallop: --audio-out cannot write {options.AudioOut}: {e.Message}");
            return 2;
        }
        using var recording = recorder;

        KeyValueStore store;
        try
        {
            store = KeyValueStore.Open(DataDirectory.Resolve(options.DataDir));
        }
        catch (SaveInUseException e)
        {
            var line = $"{e.Message} Close that one first, or give this one another --data-dir.";
            errors.WriteLine($"gallop: {line}");
            if (!options.Headless) ShowInWindow(line, options.Frames);
            return 2;
        }
        catch (Exception e) when (e is StorageException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"gallop: the saved progress cannot be kept there: {e.Message}");
            return 2;
        }

        int result;
        using (store)
        {
            PlayerPrefs.Use(store);
            if (options.Seed is int seed) Gallop.Engine.Random.InitState(seed);
            if (options.Fps is int fps) Application.TargetFrameRate = fps;
            Gallop.Game.Autoplay.Enabled = options.Autoplay;
            if (options.Autoplay && first is GameOptions.AutoplayScene or GameOptions.ModeScene) PrepareBotSave(store);
            if (options.Mode is { } modeName && Gallop.Game.RideModes.TryParse(modeName, out var mode)) Gallop.Game.ModeChoice.Mode = mode;
            var dataDir = DataDirectory.Resolve(options.DataDir);
            Gallop.Game.ReplaySession.Folder = Path.Combine(dataDir, "replays");
            Gallop.Game.ReplaySession.Terminal = errors;
            if (replay is not null)
            {
                Gallop.Game.ReplaySession.Watch(replay);
                Gallop.Game.ReplaySession.QuitWhenOver = options.Headless;
            }
            try
            {
                var trace = options.Verbose ? new VerboseTrace(output) : null;
                result = options.Headless ? RunHeadless(options, first, store, recorder, trace, afterHeadlessFrame) : RunWindowed(options, first, dataDir, store, args, errors, recorder, trace);
                Gallop.Game.ReplayDirector.ins?.finishRun();
                if (replay is not null && options.Headless) result = ReportReplay(replay, output);
                if (options.Mode is not null) output.WriteLine(ModeRunLine());
            }
            catch (Exception e)
            {
                // The progress saved so far is kept (the store saves on every write); the player gets one
                // clear line and the details go to a file instead of a raw stack trace.
                result = ReportCrash(e, dataDir, errors, out _);
            }
        }
        // Closing the store saved what was left, or found it cannot.
        if (!store.HasUnsavedChanges) return result;
        errors.WriteLine($"gallop: {store.UnsavedChanges} changes to the saved progress could not be written to {store.FilePath} " +
                         $"({store.SaveError}); the progress since the last save is lost.");
        return result == 0 ? UnsavedExitCode : result;
    }

    /// <summary>The mode run's score line: the last finished run, or the ride so far when none finished (Free Ride has no end).</summary>
    static string ModeRunLine() =>
        Gallop.Game.ModeChoice.LastResult ?? Gallop.Game.ModeRun.ins?.ResultLine() ?? "score: 0 (the ride did not start)";

    /// <summary>The exit code of a run that ended with progress that could not be saved.</summary>
    public const int UnsavedExitCode = 4;

    /// <summary>The exit code of a replay whose play went differently from its recording.</summary>
    public const int ReplayDiffersExitCode = 5;

    /// <summary>How a replay watched headless ended, as one line; <see cref="ReplayDiffersExitCode"/> when play went differently.</summary>
    static int ReportReplay(Gallop.Game.Replay replay, TextWriter output)
    {
        var h = replay.Header;
        if (Gallop.Game.ReplaySession.LastResult is not { } r)
        {
            output.WriteLine($"replay: level {h.Level}, horse {h.Horse}: stopped before its end.");
            return ReplayDiffersExitCode;
        }
        var verdict = r.Matches ? "as recorded" : r.DifferentAtSecond is int s ? $"went differently from the recording after {s} s" : "ended differently from the recording";
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"replay: level {h.Level}, horse {h.Horse}, seed {h.Seed}: {Gallop.Game.ReplayOutcomes.Describe(r.Outcome)}, {r.Coins} coins, {r.Distance:0} m, {replay.End.Steps * 0.02:0.0} s ({verdict})"));
        return r.Matches ? 0 : ReplayDiffersExitCode;
    }

    /// <summary>A message in a window of its own, when one can open, before the game exits.</summary>
    static void ShowInWindow(string text, int? frames)
    {
        if (!DesktopHost.DisplayAvailable()) return;
        try
        {
            using var host = new DesktopHost(sound: false);
            host.ShowAlone(text, 30, frames is null ? null : Math.Min(frames.Value, 60));
        }
        catch (DisplayUnavailableException)
        {
            // The line on the terminal has said it.
        }
    }

    /// <summary>
    /// The bot starts in a level without passing the menus, which write a new player's first keys; on a
    /// save that lacks them they are written as the menus would (horse 0 owned and chosen, level 1
    /// open and chosen), in one save, and nothing already saved is changed.
    /// </summary>
    internal static void PrepareBotSave(KeyValueStore store)
    {
        void missing(Gallop.Game.IntKey key, int value)
        {
            if (!store.HasKey(key.Name)) store.SetInt(key.Name, value);
        }
        missing(Gallop.Game.SaveKeys.VehiclePurchased(0), 1);
        missing(Gallop.Game.SaveKeys.SelectedVehicle, 0);
        missing(Gallop.Game.SaveKeys.LevelUnlocked(1), 1);
        if (!store.HasKey(Gallop.Game.SaveKeys.SelectedLevel.Name) && !store.HasKey(Gallop.Game.SaveKeys.CurrentLevelIndex.Name))
        {
            store.SetInt(Gallop.Game.SaveKeys.SelectedLevel.Name, 1);
            store.SetInt(Gallop.Game.SaveKeys.CurrentLevelIndex.Name, 1);
        }
        store.Save();
    }

    /// <summary>
    /// This very run under a virtual screen, as a shell command that works as written: xvfb-run picks a
    /// free display (-a) and gets a screen of the window's size (its default is larger and slower).
    /// </summary>
    internal static string VirtualScreenCommand(string[] args)
    {
        var command = new List<string>();
        var self = Environment.ProcessPath;
        var dll = typeof(Program).Assembly.Location;
        var apphost = Path.ChangeExtension(dll, null);
        if (self is not null && Path.GetFileNameWithoutExtension(self) is "gallop" or "Gallop.Desktop")
            command.Add(self);
        else if (File.Exists(apphost))
            command.Add(apphost);
        else
        {
            command.Add(self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet");
            command.Add(dll);
        }
        command.AddRange(args);
        return $"xvfb-run -a -s '-screen 0 {DesktopHost.DefaultWidth}x{DesktopHost.DefaultHeight}x24' " + string.Join(' ', command.Select(ShellQuote));
    }

    static string ShellQuote(string word) =>
        word.Length > 0 && word.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '/' or '=' or ':' or ',' or '+')
            ? word
            : "'" + word.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    static int RunWindowed(GameOptions options, string first, string dataDir, KeyValueStore store, string[] args, TextWriter errors, AudioRecorder? recorder, VerboseTrace? trace)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(recorder: recorder);
        }
        catch (DisplayUnavailableException)
        {
            errors.WriteLine($"gallop: the window could not open on this display. Run with --headless, or under a virtual screen: {VirtualScreenCommand(args)}");
            return 1;
        }
        using (host)
        {
            host.ScreenshotFolder = Path.Combine(dataDir, "screenshots");
            host.Store = store;
            try
            {
                SceneManager.LoadImmediately(first);
                host.Run(options.Frames, options.Screenshot, trace is null ? null : trace.Look);
            }
            catch (Exception e)
            {
                // Play cannot go on: the player reads why in the window before it closes.
                var code = ReportCrash(e, dataDir, errors, out var line);
                try
                {
                    host.ShowAlone(line + " The game has to close; your progress so far is saved.", 60, options.Frames is null ? null : 60);
                }
                catch (Exception again)
                {
                    errors.WriteLine($"gallop: the message could not be shown in the window: {again.Message}");
                }
                return code;
            }
        }
        return 0;
    }

    static int ReportCrash(Exception e, string dataDir, TextWriter errors, out string line)
    {
        var log = Path.Combine(dataDir, "crash.log");
        try
        {
            File.WriteAllText(log, $"{DateTime.UtcNow:O} {e}\n");
        }
        catch (Exception writeError) when (writeError is IOException or UnauthorizedAccessException)
        {
            log = "(crash.log could not be written: " + writeError.Message + ")";
        }
        line = $"The game stopped on an error: {e.GetType().Name}: {e.Message} (details in {log}).";
        errors.WriteLine($"gallop: the game stopped on an error: {e.GetType().Name}: {e.Message} (details in {log})");
        return 3;
    }

    /// <summary>
    /// No window and no sound device: fixed 1/60 s frames as fast as they run; ads close themselves. A
    /// recorder gets one frame of samples after each frame.
    /// </summary>
    static int RunHeadless(GameOptions options, string first, KeyValueStore store, AudioRecorder? recorder, VerboseTrace? trace, Action<int>? afterFrame)
    {
        const float Frame = 1f / 60f;
        AdSdkHost.Options.AutoCloseAfterSeconds = HeadlessAdSeconds;
        Screen.SetSize(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
        var previousAudio = Audio.Backend;
        if (recorder is not null) Audio.Backend = recorder.Mixer;
        try
        {
            SceneManager.LoadImmediately(first);
            for (var frame = 1; !Application.QuitRequested; frame++)
            {
                AdSdkHost.Pump(Frame);
                Audio.EffectsHeld = AdOverlay.BlocksInput;
                GameLoop.RunFrame(Frame);
                recorder?.Advance(Time.UnscaledDeltaTime);
                trace?.Look();
                afterFrame?.Invoke(frame);
                // No window to show notices in: the store has written them to the terminal already.
                store.RetryIfDue();
                while (store.TryTakeNotice(out _)) { }
                if (options.Frames is int n && frame >= n) break;
                // A mode ride ends with its run: the score is printed and the program is done.
                if (options.Mode is not null && Gallop.Game.ModeChoice.RunsFinished > 0) break;
            }
        }
        finally
        {
            Audio.Backend = previousAudio;
        }
        return 0;
    }
}
