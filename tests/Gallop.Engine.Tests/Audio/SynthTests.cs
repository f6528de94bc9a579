/*
 * Checks the generated sound buffers without playing them. Pitch is judged by counting sign
 * changes, two to a cycle, and loudness by the absolute peak. Lengths and positions in a buffer
 * are sample counts, so seconds are multiplied by Synth.Rate to index it.
 */
namespace Gallop.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Zero counts as positive here, so touching zero from above adds nothing. A buffer of fewer
    /// than two samples gives 0.
    /// </summary>
    static int ZeroCrossings(float[] buf)
    {
        var n = 0;
        for (var i = 1; i < buf.Length; i++)
            if ((buf[i - 1] < 0) != (buf[i] < 0)) n++;
        return n;
    }

    [Theory]
    [InlineData(Synth.Wave.Sine)]
    [InlineData(Synth.Wave.Square)]
    [InlineData(Synth.Wave.Saw)]
    [InlineData(Synth.Wave.Triangle)]
    public void A_steady_tone_has_its_length_pitch_and_loudness(Synth.Wave wave)
    {
        var tone = Synth.Tone(wave, 441, 441, 0.5f, 0.4f);
        Assert.Equal(Synth.Rate / 2, tone.Length);
        Assert.InRange(ZeroCrossings(tone), 2 * 220 - 2, 2 * 220 + 2); // 220.5 cycles
        Assert.InRange(tone.Max(MathF.Abs), 0.39f, 0.4001f);
    }

    [Fact]
    public void Sweeps_and_glides_end_at_their_target_pitch()
    {
        var up = Synth.Sweep(Synth.Wave.Sine, 200, 1600, 1f);
        var glide = Synth.Tone(Synth.Wave.Sine, 200, 1600, 1f);
        // The last tenth of a second runs near 1600 Hz in both, the first near 200 Hz.
        foreach (var buf in new[] { up, glide })
        {
            Assert.InRange(ZeroCrossings(buf[^4410..]), 2 * 140, 2 * 165);
            Assert.InRange(ZeroCrossings(buf[..4410]), 2 * 18, 2 * 30);
        }
        // Halfway, the geometric sweep is at 566 Hz, the straight glide at 900 Hz.
        Assert.True(ZeroCrossings(up[20000..24100]) < ZeroCrossings(glide[20000..24100]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Sweep(Synth.Wave.Sine, 0, 100, 1));
    }

    [Fact]
    public void An_envelope_rises_holds_and_dies_away()
    {
        // The input is all ones, so each output sample is the envelope's own gain.
        var buf = Synth.Envelope(Enumerable.Repeat(1f, Synth.Rate).ToArray(), attack: 0.1f, decay: 0.1f, sustain: 0.5f, release: 0.2f);
        Assert.Equal(0f, buf[0]);
        Assert.Equal(1f, buf[(int)(0.1f * Synth.Rate)], 2);
        Assert.Equal(0.5f, buf[Synth.Rate / 2], 3);
        Assert.True(buf[^1] < 0.001f);
        // The release covers the last 0.2 s, so 0.1 s before the end half of the 0.5 sustain is
        // left: 0.25.
        Assert.Equal(0.25f, buf[Synth.Rate - (int)(0.1f * Synth.Rate)], 2);
    }

    [Fact]
    public void Mixing_lays_sounds_over_each_other_and_the_clip_keeps_the_length()
    {
        var a = Synth.Tone(Synth.Wave.Square, 100, 100, 0.5f, 0.25f);
        var mixed = Synth.Mix(a, Synth.Noise(0.5f, 0.25f, seed: 3), atSeconds: 0.75f);
        // The noise starts at 0.75 s and lasts 0.5 s, which makes 1.25 s in all.
        Assert.Equal((int)(1.25f * Synth.Rate), mixed.Length);
        Assert.Equal(0f, mixed[(int)(0.6f * Synth.Rate)]); // the gap between them stays silent
        Assert.Equal(Synth.Noise(0.1f, seed: 3), Synth.Noise(0.1f, seed: 3)); // seeded noise repeats

        var clip = Synth.ToClip("Test", Synth.Gain(mixed, 10f)); // far too loud: soft-clipped, never wrapped
        Assert.Equal(1.25f, clip.Length, 3);
        Assert.Equal(Synth.Rate, clip.SampleRate);
        Assert.True(clip.Samples.Max() > 30000 && clip.Samples.Min() < -30000);
        Assert.Equal(0, clip.Samples[(int)(0.6f * Synth.Rate)]);
    }
}
