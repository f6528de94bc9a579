/*
 * Runs the game's command line inside the test process through Program.Run and checks exit codes,
 * printed lines and the files left behind. Run hands back the error text and RunOut the normal
 * output; tests that need both, or a changed log, call Program.Run themselves. Two small
 * behaviours registered as scenes cause failures in mid-run: one locks the save file, the other
 * throws. Each test gets its own temporary data folder, and the engine is reset before and after
 * it, because a finished run leaves its scene, frame count and seed readable for the assertions.
 */
using Gallop.Engine;

namespace Gallop.Desktop.Tests;

/// <summary>
/// Joins the named collection because a test here clears environment variables, which the whole
/// process shares.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public class CommandLineTests : IDisposable
{
    readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("gallop-cli-");

    public CommandLineTests() => GameLoop.Reset();

    public void Dispose()
    {
        GameLoop.Reset();
        // Set explicitly, so the next test starts from 60 whatever frame rate a run left here.
        Application.TargetFrameRate = 60;
        _data.Delete(recursive: true);
    }

    (int Code, string Errors) Run(params string[] args)
    {
        // Normal output is dropped here and errors are dropped in RunOut, so pick the helper by
        // the stream the test reads.
        var errors = new StringWriter();
        var code = Program.Run(args, new StringWriter(), errors);
        return (code, errors.ToString());
    }

    static (int Code, string Output) RunOut(params string[] args)
    {
        var output = new StringWriter();
        var code = Program.Run(args, output, new StringWriter());
        return (code, output.ToString());
    }

    /// <summary>
    /// Each row is refused for a different reason: not a number, out of range, an empty name, an
    /// unknown option, options that exclude each other, or a scene that isn't registered.
    /// </summary>
    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--fps", "-1")]
    [InlineData("--seed", "1.5")]
    [InlineData("--scene", "")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--scene", "NoSuchScene")]
    public void A_bad_command_line_prints_one_line_and_exits_with_2(params string[] args)
    {
        var (code, errors) = Run(args);
        Assert.Equal(2, code);
        // Dropping empty pieces ignores the line break at the end: "gallop: x" plus a newline
        // splits into one line, not two.
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("gallop: ", lines[0]);
    }

    /// <summary>
    /// The first string is the text the error must contain and the rest is the command line. An
    /// option name is not accepted as another option's value, so "--frames --data-dir d" reports a
    /// missing number. The /proc rows rely on Linux refusing new files there, whoever runs the
    /// tests.
    /// </summary>
    [Theory]
    [InlineData("--data-dir needs a value (DIR)", "--data-dir", "x", "--data-dir")]
    [InlineData("--frames needs a value (N)", "--frames", "--data-dir", "d")]
    [InlineData("--frames takes a whole number from 1 to 2147483647, not 99999999999", "--frames", "99999999999")]
    [InlineData("--fps takes a whole number from 0 to 2147483647, not -1", "--fps", "-1")]
    [InlineData("--seed takes a whole number (-2147483648 to 2147483647), not '1.5'", "--seed", "1.5")]
    [InlineData("is a folder", "--screenshot", "{data}")]
    [InlineData("cannot write /proc/gallop-shot.png", "--screenshot", "/proc/gallop-shot.png")]
    [InlineData("ending in .png", "--screenshot", "{data}/shot")]
    [InlineData("is a folder", "--export-icon", "{data}")]
    [InlineData("ending in .png", "--export-icon", "{data}/icon")]
    [InlineData("there is no folder", "--export-icon", "{data}/missing/icon.png")]
    [InlineData("--replay plays a recorded run: leave out --autoplay.", "--replay", "run.replay", "--autoplay")]
    [InlineData("--replay plays in the level scene 'Game', not 'Showcase'.", "--replay", "run.replay", "--scene", "Showcase")]
    [InlineData("cannot be played: there is no such file", "--headless", "--replay", "{data}/none.replay")]
    [InlineData("--mode takes endless, timetrial, free or daily, not 'sprint'.", "--mode", "sprint")]
    [InlineData("--mode rides in a scene of its own: leave out --scene.", "--mode", "endless", "--scene", "Game")]
    [InlineData("--mode needs a value (NAME)", "--mode", "--autoplay")]
    [InlineData("is a folder", "--audio-out", "{data}")]
    [InlineData("ending in .wav", "--audio-out", "{data}/mix.mp3")]
    [InlineData("--audio-out needs a value (FILE.wav)", "--audio-out", "--headless")]
    [InlineData("--audio-out cannot write /proc/gallop-mix.wav", "--audio-out", "/proc/gallop-mix.wav", "--headless", "--frames", "1", "--data-dir", "{data}")]
    public void A_bad_value_is_named_in_the_one_line(string expected, params string[] args)
    {
        // Attribute arguments must be constants, while the temporary folder is only known at run
        // time, so {data} is filled in here: "{data}/shot" becomes that folder's path plus
        // "/shot".
        var (code, errors) = Run(args.Select(a => a.Replace("{data}", _data.FullName, StringComparison.Ordinal)).ToArray());
        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        Assert.Empty(_data.GetFileSystemInfos()); // nothing was written to try the screenshot's path
    }

    /// <summary>
    /// No --frames is given, so the ride has to come to its own end for Program.Run to return.
    /// </summary>
    [Fact]
    public void A_headless_mode_ride_with_the_bot_prints_its_score_and_saves_the_run()
    {
        var (code, output) = RunOut("--headless", "--mode", "timetrial", "--autoplay", "--seed", "4", "--data-dir", _data.FullName);
        Assert.Equal(0, code);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("score: ", StringComparison.Ordinal));
        // The \1 repeats the first captured number, so in a time trial the score must equal the
        // metres ridden: "score: 512 (timetrial, 512 m, 7 coins)" passes, while 512 against 511 m
        // does not.
        Assert.Matches(@"^score: (\d+) \(timetrial, \1 m, \d+ coins\)$", line);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_names_the_launcher_and_every_option(string ask)
    {
        var (code, output) = RunOut(ask);
        Assert.Equal(0, code);
        Assert.Contains("gallop [options]", output);
        foreach (var option in new[] { "--scene", "--seed", "--data-dir", "--frames", "--screenshot", "--headless", "--fps", "--autoplay", "--export-icon", "--audio-out", "--replay", "--mode", "--verbose", "--version" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void The_icon_is_exported_as_a_picture_with_see_through_corners()
    {
        var icon = Path.Combine(_data.FullName, "gallop.png");
        // Comparing the pair checks the exit code and the silence on the error stream in one go.
        Assert.Equal((0, ""), Run("--export-icon", icon));
        var png = Png.Read(icon);
        Assert.Equal((128, 128), (png.Width, png.Height));
        Assert.Equal(0, png[1, 1].A); // the rounded tile leaves the corners clear
        // Rows count downwards, so 26 is near the top of the 128 and 120 near the bottom. The
        // colours are tested as ranges, which leaves room for shading and smoothed edges.
        var shoe = png[64, 26]; // the top of the gold horseshoe
        Assert.True(shoe is { A: 255, R: > 200, G: > 150, B: < 110 }, $"shoe {shoe}");
        var tile = png[64, 120]; // meadow green at the bottom
        Assert.True(tile.G > tile.R && tile.G > tile.B, $"tile {tile}");
    }

    [Fact]
    public void The_screenshot_path_check_keeps_an_existing_picture()
    {
        var shot = Path.Combine(_data.FullName, "old.png");
        File.WriteAllBytes(shot, [1, 2, 3]);
        // Only the parser runs, so any change to the three bytes could come only from its check
        // that the path can be written.
        Assert.NotNull(GameOptions.Parse(["--screenshot", shot], out var error, out _));
        Assert.Null(error);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(shot));
    }

    [Fact]
    public void A_second_copy_on_the_same_save_says_it_is_in_use_and_exits_with_2()
    {
        // Stays open until the test method returns, so the run meets a store that is already held,
        // and it is closed before Dispose deletes the folder.
        using var first = KeyValueStore.Open(_data.FullName);
        var (code, errors) = Run("--headless", "--scene", "Showcase", "--frames", "5", "--data-dir", _data.FullName);
        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("in use by another running copy of the game", line);
    }

    /// <summary>Another program holds the save file locked from frame 2 on: every save fails.</summary>
    sealed class FileHog : Behaviour
    {
        /// <summary>
        /// Static because the scene builder creates the component without passing it anything; the
        /// test sets the path before the run starts.
        /// </summary>
        public static string File = "";
        Microsoft.Data.Sqlite.SqliteConnection? _hold;

        protected override void Update()
        {
            // Acts in a single frame, so the lock is taken once and then held for the frames that
            // follow.
            if (Time.FrameCount != 2) return;
            // Without pooling, disposing the connection really closes the file instead of keeping
            // it open for reuse, which would leave the lock's owner alive after the test.
            _hold = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={File};Pooling=False");
            _hold.Open();
            using var command = _hold.CreateCommand();
            // An exclusive transaction locks the database at once, without waiting for a write. It
            // is never committed, so it lasts as long as the connection does.
            command.CommandText = "BEGIN EXCLUSIVE";
            command.ExecuteNonQuery();
            // Changed only after the lock is in place, so there is unsaved progress and the save
            // that follows runs into the lock.
            PlayerPrefs.SetInt("TotalCoins", 42);
            PlayerPrefs.Save();
        }

        /// <summary>
        /// Closing the connection rolls back the open transaction and frees the file. The field is
        /// still null if the run ended before frame 2.
        /// </summary>
        protected override void OnDestroy() => _hold?.Dispose();
    }

    [Fact]
    public void Progress_that_cannot_be_saved_is_reported_at_exit_with_a_non_zero_code()
    {
        GameLoop.Reset();
        FileHog.File = Path.Combine(_data.FullName, KeyValueStore.FileName);
        SceneManager.Register("Hog", _ => new GameObject("hog").AddComponent<FileHog>());
        var output = new StringWriter();
        // The engine log is redirected for this run and put back in the finally block, so a
        // throwing run can't leave later output going to this writer.
        var previous = Log.Output;
        Log.Output = output;
        int code;
        var errors = new StringWriter();
        try
        {
            code = Program.Run(["--headless", "--scene", "Hog", "--frames", "5", "--data-dir", _data.FullName], new StringWriter(), errors);
        }
        finally
        {
            Log.Output = previous;
        }

        Assert.Equal(Program.UnsavedExitCode, code);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("could not be written", line);
        Assert.Contains("database is locked", line);
        // The log may carry this error only once for the whole run, however many saves failed.
        Assert.Single(output.ToString().Split('\n'), l => l.StartsWith("error: Could not save", StringComparison.Ordinal));
    }

    [Fact]
    public void Options_are_read()
    {
        var options = GameOptions.Parse(["--scene", "Showcase", "--seed", "42", "--data-dir", "/tmp/g", "--frames", "5", "--screenshot", "a.png", "--fps", "0", "--autoplay", "--verbose"],
            out var error, out var exit);
        Assert.Null(error);
        Assert.Null(exit);
        // The options are compared as a whole value, so an option that was not given but strayed
        // from its default fails the test too.
        Assert.Equal(new GameOptions { Scene = "Showcase", Seed = 42, DataDir = "/tmp/g", Frames = 5, Screenshot = "a.png", Fps = 0, Autoplay = true, Verbose = true }, options);
        Assert.Equal(new GameOptions(), GameOptions.Parse([], out _, out _));
        // The bot rides a level unless a scene is named.
        Assert.Equal("Game", GameOptions.Parse(["--autoplay"], out _, out _)!.Scene);
        Assert.Equal("Showcase", GameOptions.Parse(["--autoplay", "--scene", "Showcase"], out _, out _)!.Scene);
    }

    [Fact]
    public void Autoplay_alone_rides_a_level_on_a_save_a_new_player_would_have()
    {
        var (code, errors) = Run("--autoplay", "--headless", "--frames", "240", "--seed", "3", "--data-dir", _data.FullName);
        Assert.True(code == 0, errors);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        // Reads the values back from the store on disk, which proves they were written and not
        // just held in memory by the run.
        using var store = KeyValueStore.Open(_data.FullName);
        Assert.Equal((1, 1, 1, 1), (store.GetInt("VehiclePurchased_0"), store.GetInt("LevelUnlocked_L1"), store.GetInt("SelectedLevel"), store.GetInt("CurrentLevelIndex")));
    }

    [Fact]
    public void Verbose_prints_the_scene_and_the_level_state_each_time_they_change()
    {
        var (code, output) = RunOut("--headless", "--autoplay", "--verbose", "--frames", "240", "--seed", "3", "--data-dir", _data.FullName);
        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["scene Game"], lines.Where(l => l.StartsWith("scene ", StringComparison.Ordinal)));
        var states = lines.Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();
        Assert.Contains("level Running", states);
        // Pairs each state with the one after it: A, B, C gives (A, B) and (B, C). A state may
        // come back later, but not twice in a row.
        Assert.All(states.Zip(states.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second)); // changes only
        Assert.DoesNotContain("scene ", RunOut("--headless", "--frames", "2", "--data-dir", _data.FullName).Output);
    }

    [Fact]
    public void Without_a_display_it_says_how_to_run_headless_and_exits_with_1()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Setting null removes the variable. Both must go, since either one could offer the
            // run a display; the finally block restores them for the rest of the process.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var (code, errors) = Run("--scene", "Showcase", "--data-dir", _data.FullName);
            Assert.Equal(1, code);
            Assert.Contains("--headless", errors);
            // The virtual-screen command is this run as written: xvfb-run's own options, then a program that exists.
            const string Prefix = "xvfb-run -a -s '-screen 0 1280x720x24' ";
            // Takes everything after the prefix to the end of the text, so the suggested command
            // must be the last thing printed.
            var command = errors[(errors.IndexOf(Prefix, StringComparison.Ordinal) + Prefix.Length)..].Trim();
            Assert.True(File.Exists(command.Split(' ')[0]), command);
            Assert.EndsWith("--scene Showcase --data-dir " + _data.FullName, command);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void A_headless_run_plays_the_frames_it_was_given_and_keeps_the_store_where_asked()
    {
        var (code, errors) = Run("--headless", "--scene", "Showcase", "--frames", "30", "--seed", "7", "--data-dir", _data.FullName);
        Assert.True(code == 0, errors);
        // The count must be exact: a frame too many or too few at shutdown would show here.
        Assert.Equal(30, Time.FrameCount);
        Assert.Equal("Showcase", SceneManager.ActiveScene.Name);
        Assert.Equal(7, Gallop.Engine.Random.Seed);
        Assert.True(File.Exists(Path.Combine(_data.FullName, KeyValueStore.FileName)));
    }

    [Fact]
    public void A_recorded_run_replays_headless_prints_how_it_ended_and_leaves_the_save_as_it_was()
    {
        var (code, errors) = Run("--headless", "--autoplay", "--seed", "7", "--frames", "600", "--data-dir", _data.FullName);
        Assert.True(code == 0, errors);
        // Clears what the recording run left in the engine, so the replay can depend only on its
        // file and not on leftover state.
        GameLoop.Reset();
        // The bot left the level after ten seconds: its run is kept as left early.
        var replays = Path.Combine(_data.FullName, "replays");
        var run = Assert.Single(Directory.GetFiles(replays, "*.replay"));
        // The whole file is kept for a byte-by-byte comparison, which would also catch a rewrite
        // that stored the same values.
        var save = File.ReadAllBytes(Path.Combine(_data.FullName, KeyValueStore.FileName));

        var output = new StringWriter();
        var errorsOut = new StringWriter();
        code = Program.Run(["--headless", "--replay", run, "--data-dir", _data.FullName], output, errorsOut);

        Assert.True(code == 0, errorsOut.ToString() + output);
        // "(as recorded)" is part of the pattern, so finishing the replay is not enough: the
        // printed line has to say that it ended as the recording did.
        Assert.Matches(@"^replay: level 1, horse 0, seed -?\d+: Left early, \d+ coins, \d+ m, \d+\.\d s \(as recorded\)$", output.ToString().Trim());
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(_data.FullName, KeyValueStore.FileName)));
        Assert.Single(Directory.GetFiles(replays, "*.replay")); // watching records nothing
    }

    sealed class Exploder : Behaviour
    {
        protected override void Update()
        {
            // The save comes one frame before the exception, so the test can tell progress already
            // stored from whatever the crash interrupts.
            if (Time.FrameCount == 2)
            {
                PlayerPrefs.SetInt("TotalCoins", 42);
                PlayerPrefs.Save();
            }
            if (Time.FrameCount == 3) throw new InvalidOperationException("the wheel fell off");
        }
    }

    [Fact]
    public void An_error_in_play_prints_one_line_writes_crash_log_and_keeps_the_save()
    {
        GameLoop.Reset();
        SceneManager.Register("Boom", _ => new GameObject("exploder").AddComponent<Exploder>());
        // Ten frames reach past the exception in frame 3, so it is the error and not the frame
        // limit that ends the run.
        var (code, errors) = Run("--headless", "--scene", "Boom", "--frames", "10", "--data-dir", _data.FullName);

        Assert.Equal(3, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the wheel fell off", line);
        var log = File.ReadAllText(Path.Combine(_data.FullName, "crash.log"));
        // The method name is not in the exception's message, so the log must hold the stack trace
        // as well.
        Assert.Contains("Exploder.Update", log);
        using var store = KeyValueStore.Open(_data.FullName);
        Assert.Equal(42, store.GetInt("TotalCoins")); // what was saved before the error is still there
    }
}
