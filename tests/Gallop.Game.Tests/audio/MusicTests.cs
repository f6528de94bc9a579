/*
 * Checks the composed songs at three levels: the written score, the sample stream made from it,
 * and the choice of a theme for each level. The score test runs once per song and inspects length,
 * instruments, key and variety from the note list. The stream test reads one song in order from
 * start to end and across the loop point, so its reads depend on each other. Nothing is played
 * aloud; everything is judged from notes, samples and clip identity.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Music;

/// <summary>The songs as written: long enough, in key, varied, and streamed without seams or garbage.</summary>
public class MusicTests
{
    /// <summary>
    /// Passes names and not styles, so each song is reported as a readable case. Style looks the
    /// name up with Single, which requires names to be unique.
    /// </summary>
    public static TheoryData<string> Songs => new(MusicThemes.All.Select(s => s.Name));

    static MusicStyle Style(string name) => MusicThemes.All.Single(s => s.Name == name);

    /// <summary>
    /// Semitones above the tonic for major, natural minor, Dorian and Mixolydian. The row is picked
    /// by the numeric value of style.Mode, so the order here has to follow that enum.
    /// </summary>
    static readonly int[][] Scales = [[0, 2, 4, 5, 7, 9, 11], [0, 2, 3, 5, 7, 8, 10], [0, 2, 3, 5, 7, 9, 10], [0, 2, 4, 5, 7, 9, 10]];

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_song_runs_one_to_two_minutes_in_its_key_with_tune_chords_bass_and_drums_that_vary(string name)
    {
        var style = Style(name);
        var score = MusicComposer.Compose(style);
        Assert.InRange(score.Seconds, 60f, 120f);
        Assert.Equal(score.Length, MusicThemes.Clip(style).SampleCount); // the clip's length is known before the song is written

        var ins = score.Instruments;
        // A note holds an index into the score's instrument list, so it is resolved there before
        // comparing.
        int Count(MusicInstrument i) => score.Notes.Count(n => ins[n.Instrument] == i);
        foreach (var part in new[] { style.Lead, style.Lead2, style.Chords, style.Bass, MusicInstrument.Kick })
            Assert.True(Count(part) > 30, $"{name}: {part.Timbre} plays {Count(part)} notes");
        // A cymbal marks every change of section.
        Assert.True(Count(MusicInstrument.Crash) >= 5, $"{name}: {Count(MusicInstrument.Crash)} sections");
        // Drum fills: a tom run or a snare roll of sixteenths somewhere.
        Assert.True(Count(MusicInstrument.Tom) >= 8 || RollCount(score) > 0, $"{name} has no fills");

        // Every pitched note is in the key.
        var scale = Scales[(int)style.Mode];
        foreach (var n in score.Notes.Where(n => !ins[n.Instrument].IsDrum))
        {
            // Turns a frequency into the nearest MIDI note number: 440 Hz gives 69, and 261.63 Hz
            // gives 60.
            var midi = (int)Math.Round(69 + 12 * Math.Log2(n.Hz / 440.0));
            // The second modulo makes negative remainders positive: note 60 with tonic 62 gives
            // -2, which becomes 10.
            Assert.Contains(((midi - style.Tonic) % 12 + 12) % 12, scale);
        }

        // Sections differ: the lead's melody over the song is not one bar repeated.
        var barSamples = (long)Math.Round(4 * Synth.Rate * 60 / style.Bpm);
        // Each bar of the tune becomes a text of its note positions and pitches, and equal texts
        // count once. Positions are measured from the start of the bar and coarsened to 100
        // samples, so a repeated bar is mostly recognised despite small rounding differences.
        var bars = score.Notes.Where(n => ins[n.Instrument] == style.Lead || ins[n.Instrument] == style.Lead2)
            .GroupBy(n => n.Start / barSamples)
            .Select(g => string.Join(",", g.Select(n => $"{n.Start % barSamples / 100}:{n.Hz:0}")))
            .Distinct().Count();
        Assert.True(bars >= 12, $"{name}: only {bars} different bars of tune");
    }

    /// <summary>
    /// Counts the places where eight snare hits in a row fall within less than a second. Sixteenths
    /// at 120 beats a minute are 0.125 s apart, so eight of them span 0.875 s and count, while a
    /// beat-by-beat snare does not. It relies on the notes being in order of start time. Without a
    /// snare the index is -1, no note matches and the result is 0.
    /// </summary>
    static int RollCount(MusicScore score)
    {
        var snare = Array.IndexOf(score.Instruments, MusicInstrument.Snare);
        var hits = score.Notes.Where(n => n.Instrument == snare).Select(n => n.Start).ToArray();
        var rolls = 0;
        for (var i = 7; i < hits.Length; i++)
            if (hits[i] - hits[i - 7] < Synth.Rate) rolls++;
        return rolls;
    }

    [Fact]
    public void A_song_streams_with_sound_from_the_first_beat_loops_without_a_seam_and_reads_without_garbage()
    {
        var score = MusicComposer.Compose(MusicThemes.All[0]);
        var stream = new MusicStream(score);
        var start = new float[Synth.Rate / 2];
        Assert.Equal(start.Length, stream.Read(start));
        Assert.True(Rms(start) > 0.02f, $"the first half second is near silent ({Rms(start)})");

        var chunk = new float[735];
        long read = start.Length;
        // Allocations made once, on the first reads, are kept out of the measurement that follows.
        for (var i = 0; i < 60; i++) read += stream.Read(chunk); // a second of frames first
        var before = GC.GetAllocatedBytesForCurrentThread();
        while (read < score.Length - chunk.Length) read += stream.Read(chunk);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The end, then the start again with the last notes still ringing: no jump at the seam.
        var end = new float[(int)(score.Length - read)];
        Assert.Equal(end.Length, stream.Read(end));
        // At the end the stream returns nothing until Wrap is called; it does not loop by itself.
        Assert.Equal(0, stream.Read(chunk));
        stream.Wrap();
        var again = new float[64];
        stream.Read(again);
        // Compares neighbouring samples across the loop point, as a larger step there would be
        // heard as a click.
        Assert.True(MathF.Abs(again[0] - end[^1]) < 0.1f, $"a jump of {again[0] - end[^1]} at the loop");
        Assert.All(start.Concat(end), v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void Every_scenery_and_hour_has_a_riding_theme_and_night_changes_it()
    {
        // Reads the public fields of LevelThemes by reflection, so a newly added theme is tested
        // without a change here. GetValue(null) works for static fields, and OfType drops those of
        // another type.
        var themes = typeof(LevelThemes).GetFields().Select(f => f.GetValue(null)).OfType<LevelTheme>().ToArray();
        Assert.NotEmpty(themes);
        foreach (var theme in themes)
        {
            var clip = MusicThemes.For(theme);
            Assert.True(clip.IsStreamed);
            Assert.InRange(clip.Length, 60f, 120f);
            // Asking twice must give the same clip object, not a second copy of the song.
            Assert.Same(clip, MusicThemes.For(theme));
            Assert.NotSame(MusicThemes.MenuTheme, clip);
        }
        var day = themes.First(t => t.Time == DayTime.Day);
        // The copy differs in its time of day alone, so a different clip can come from nothing
        // else.
        Assert.NotSame(MusicThemes.For(day), MusicThemes.For(day with { Time = DayTime.Night }));
    }

    /// <summary>
    /// Root mean square, a measure of loudness that does not cancel out as a plain average of
    /// positive and negative samples would.
    /// </summary>
    static float Rms(float[] buf) => MathF.Sqrt(buf.Sum(v => v * v) / buf.Length);
}
