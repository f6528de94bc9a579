using System.CommandLine;
using System.Diagnostics;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Bench;

/// <summary>
/// The sound device's work: every song streamed through the software mixer in 10 ms chunks (what the
/// device asks for), with a dozen effect voices on top (engines, coins, a crash) at varied pitches. What
/// a chunk costs, how many times faster than real time that is, and what the chunks allocate.
/// </summary>
public sealed class AudioBench : ScenarioBench
{
    const int Chunk = 441;

    readonly Option<int> _seconds = BenchOptions.Count("--seconds", 30, "Seconds of each song mixed.");

    public override string Name => "audio";
    public override string Description => "The music and effects mixed as the sound device asks for them.";
    protected override IEnumerable<Option> Options => [_seconds];

    protected override int Run(ParseResult options)
    {
        var seconds = options.GetValue(_seconds);
        var effects = new[]
        {
            Synth.ToClip("engine", Synth.Tone(Synth.Wave.Saw, 90, 90, 1f, 0.3f)),
            Synth.ToClip("coin", Synth.Tone(Synth.Wave.Square, 1318, 1318, 0.25f, 0.3f)),
            Synth.ToClip("crash", Synth.Noise(0.9f, 0.8f, 0.5f)),
        };
        var buffer = new float[Chunk];
        var perSong = seconds * Synth.Rate / Chunk;
        var times = new double[perSong * MusicThemes.All.Length];
        long bytes = 0, chunks = 0;
        foreach (var style in MusicThemes.All)
        {
            var mixer = new SoftwareMixer();
            var voice = 0;
            mixer.Start(++voice, MusicThemes.Clip(style), 0.6f, 1f, true);
            for (var i = 0; i < 12; i++) mixer.Start(++voice, effects[i % 3], 0.3f, 0.7f + 0.05f * i, true);
            for (var i = 0; i < 100; i++) mixer.Mix(buffer); // warm up
            var n = perSong;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < n; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                mixer.Mix(buffer);
                times[chunks + i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            chunks += n;
        }
        var all = times;
        var median = Stats.Median(all);
        Figures.Print("audio_chunk_time", median, "us");
        Figures.Print("audio_chunk_time_p99", Stats.Percentile(all, 0.99), "us");
        Figures.Print("audio_realtime_factor", 10_000 / median, "x");
        Figures.Print("audio_chunk_alloc", bytes / (double)chunks, "B");
        return 0;
    }
}
