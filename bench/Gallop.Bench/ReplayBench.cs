using System.Diagnostics;
using Gallop.AdSdk;
using Gallop.Engine;
using Gallop.Game;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>
/// What recording and watching replays cost, on the real level scene "Game" headless at 60 frames per
/// second, ridden by the autoplay bot from a fixed seed: the same run timed with recording on and off
/// (rounds alternate; the median of each), the bytes recording allocates per frame beyond the run
/// without it, the replay file's size per minute of riding, and how much faster than real time the
/// replay plays headless. Options: `--rounds N` (default 5), `--seconds S` of riding per round
/// (default 40).
/// </summary>
public sealed class ReplayBench : IBenchmark
{
    public string Name => "replay";

    const float Dt = 1f / 60f;

    public int Run(string[] args)
    {
        var rounds = Option(args, "--rounds", 5);
        var seconds = Option(args, "--seconds", 40);
        var folder = Directory.CreateTempSubdirectory("gallop-replay-bench-").FullName;
        try
        {
            var frames = seconds * 60;
            var on = new List<double>();
            var off = new List<double>();
            long allocOn = 0, allocOff = 0;
            string? file = null;
            Ride(folder, record: true, frames); // warm-up: the code reaches its optimised form
            Ride(folder, record: false, frames);
            for (var r = 0; r < rounds; r++)
            {
                var (tOn, aOn, f) = Ride(folder, record: true, frames);
                var (tOff, aOff, _) = Ride(folder, record: false, frames);
                on.Add(tOn);
                off.Add(tOff);
                allocOn += aOn;
                allocOff += aOff;
                file = f ?? file;
            }
            if (file is null) throw new InvalidOperationException("no replay was recorded");

            var replay = ReplayFile.Read(file);
            var minutes = replay.End.Steps * 0.02 / 60.0;
            var watch = Stopwatch.StartNew();
            Watch(replay);
            var watched = watch.Elapsed.TotalSeconds;

            Figures.Print("record_cost_per_frame", (Stats.Median(on.ToArray()) - Stats.Median(off.ToArray())) * 1000, "us");
            Figures.Print("record_cost_ratio", Stats.Median(on.ToArray()) / Stats.Median(off.ToArray()), "");
            Figures.Print("record_alloc", Math.Max(0, allocOn - allocOff) / (double)(rounds * frames), "B/frame");
            Figures.Print("replay_bytes_per_minute", new FileInfo(file).Length / minutes, "B");
            Figures.Print("replay_realtime_factor", replay.End.Steps * 0.02 / watched, "x");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }

    static void Begin(string folder, bool record)
    {
        GameLoop.Reset();
        Gallop.Engine.Random.InitState(7);
        GameScenes.RegisterAll();
        AdSdkHost.Options.AutoCloseAfterSeconds = 3;
        ReplaySession.Folder = folder;
        ReplaySession.RecordRuns = record;
        ReplaySession.Terminal = TextWriter.Null;
        PlayerPrefs.SetInt("SelectedLevel", 1);
        PlayerPrefs.SetInt(KeysHelp.ShownKey, 1);
    }

    /// <summary>The frames' time (ms per frame), the bytes allocated in the steady part, and the replay file.</summary>
    static (double MsPerFrame, long Allocated, string? File) Ride(string folder, bool record, int frames)
    {
        Begin(folder, record);
        Autoplay.Enabled = true;
        SceneManager.LoadScene(GameScenes.Game);
        Frame();
        // The first seconds warm the level up (its objects, first sounds): not part of the figure.
        for (var i = 0; i < 120; i++) Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) Frame();
        var ms = clock.Elapsed.TotalMilliseconds / frames;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        ReplayDirector.ins?.finishRun();
        Autoplay.Enabled = false;
        return (ms, allocated, record ? ReplaySession.LastRecorded : null);
    }

    static void Watch(Replay replay)
    {
        Begin(Path.GetTempPath(), record: false);
        ReplaySession.Watch(replay);
        SceneManager.LoadScene(GameScenes.Game);
        Frame();
        while (ReplayDirector.ins is { over: false }) Frame();
    }

    static void Frame()
    {
        AdSdkHost.Pump(Dt);
        GameLoop.RunFrame(Dt);
    }
}
