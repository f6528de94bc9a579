namespace Gallop.Engine;

/// <summary>
/// A small synthesiser for the game's sounds, so the game ships no sound files: tones, sweeps and
/// noise bursts shaped by envelopes, mixed into 16-bit mono clips at 44.1 kHz.
/// Work in float buffers (−1..1), then call <see cref="ToClip"/>.
/// </summary>
public static class Synth
{
    public const int Rate = 44100;

    public enum Wave { Sine, Square, Saw, Triangle, Noise }

    public static float[] Silence(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>A tone gliding from one frequency to another (equal frequencies give a steady tone).</summary>
    public static float[] Tone(Wave wave, float startHz, float endHz, float seconds, float amplitude = 0.5f, int seed = 1)
    {
        var n = Math.Max(1, (int)(seconds * Rate));
        var buf = new float[n];
        var phase = 0.0;
        var rng = new System.Random(seed);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var hz = startHz + (endHz - startHz) * t;
            phase += hz / Rate;
            phase -= Math.Floor(phase);
            var v = wave == Wave.Noise ? (float)(rng.NextDouble() * 2 - 1) : Sample(wave, (float)phase);
            buf[i] = v * amplitude;
        }
        return buf;
    }

    /// <summary>
    /// A tone whose pitch moves geometrically from one frequency to another (an even musical sweep,
    /// as an engine revving or a siren rising), unlike the straight glide of <see cref="Tone"/>.
    /// </summary>
    public static float[] Sweep(Wave wave, float startHz, float endHz, float seconds, float amplitude = 0.5f)
    {
        if (startHz <= 0 || endHz <= 0) throw new ArgumentOutOfRangeException(nameof(startHz), "A sweep's frequencies must be positive.");
        var n = Math.Max(1, (int)(seconds * Rate));
        var buf = new float[n];
        var phase = 0.0;
        var ratio = Math.Log(endHz / (double)startHz);
        for (var i = 0; i < n; i++)
        {
            var hz = startHz * Math.Exp(ratio * i / n);
            phase += hz / Rate;
            phase -= Math.Floor(phase);
            buf[i] = Sample(wave, (float)phase) * amplitude;
        }
        return buf;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>, in place.</summary>
    public static float[] Gain(float[] buf, float gain)
    {
        for (var i = 0; i < buf.Length; i++) buf[i] *= gain;
        return buf;
    }

    static float Sample(Wave wave, float p) => wave switch
    {
        Wave.Sine => MathF.Sin(p * MathF.Tau),
        Wave.Square => p < 0.5f ? 1f : -1f,
        Wave.Saw => 2f * p - 1f,
        Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
        _ => 0f,
    };

    /// <summary>White noise through a one-pole low-pass (0 &lt; smoothing &lt; 1; higher is darker).</summary>
    public static float[] Noise(float seconds, float amplitude = 0.5f, float smoothing = 0f, int seed = 7)
    {
        var n = Math.Max(1, (int)(seconds * Rate));
        var buf = new float[n];
        var rng = new System.Random(seed);
        var y = 0f;
        smoothing = Math.Clamp(smoothing, 0f, 0.999f);
        for (var i = 0; i < n; i++)
        {
            var x = (float)(rng.NextDouble() * 2 - 1);
            y = smoothing * y + (1 - smoothing) * x;
            buf[i] = y * amplitude * (1f + smoothing * 2f);
        }
        return buf;
    }

    /// <summary>Attack, decay to a sustain level, hold, release (seconds), applied in place.</summary>
    public static float[] Envelope(float[] buf, float attack, float decay, float sustain, float release)
    {
        var n = buf.Length;
        var a = (int)(attack * Rate);
        var d = (int)(decay * Rate);
        var r = (int)(release * Rate);
        for (var i = 0; i < n; i++)
        {
            float g;
            if (i < a) g = i / (float)Math.Max(1, a);
            else if (i < a + d) g = 1f - (1f - sustain) * (i - a) / Math.Max(1, d);
            else g = sustain;
            var fromEnd = n - i;
            if (fromEnd < r) g *= fromEnd / (float)Math.Max(1, r);
            buf[i] *= g;
        }
        return buf;
    }

    /// <summary>Multiplies by a tremolo (amplitude wobble) of the given rate and depth 0..1.</summary>
    public static float[] Tremolo(float[] buf, float hz, float depth)
    {
        for (var i = 0; i < buf.Length; i++)
            buf[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(MathF.Tau * hz * i / Rate));
        return buf;
    }

    /// <summary>Adds <paramref name="other"/> into <paramref name="into"/> starting at a time offset; grows as needed.</summary>
    public static float[] Mix(float[] into, float[] other, float atSeconds = 0f, float gain = 1f)
    {
        var offset = (int)(atSeconds * Rate);
        var needed = offset + other.Length;
        if (needed > into.Length) Array.Resize(ref into, needed);
        for (var i = 0; i < other.Length; i++) into[offset + i] += other[i] * gain;
        return into;
    }

    /// <summary>Joins buffers end to end.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var total = 0;
        foreach (var p in parts) total += p.Length;
        var buf = new float[total];
        var at = 0;
        foreach (var p in parts) { Array.Copy(p, 0, buf, at, p.Length); at += p.Length; }
        return buf;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buf, float peak = 0.8f)
    {
        var max = 0f;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return buf;
        var k = peak / max;
        for (var i = 0; i < buf.Length; i++) buf[i] *= k;
        return buf;
    }

    /// <summary>Soft-clips and converts to a clip.</summary>
    public static AudioClip ToClip(string name, float[] buf)
    {
        var pcm = new short[buf.Length];
        for (var i = 0; i < buf.Length; i++)
        {
            var v = MathF.Tanh(buf[i]);
            pcm[i] = (short)Math.Clamp((int)(v * short.MaxValue), short.MinValue, short.MaxValue);
        }
        return new AudioClip(name, pcm, Rate);
    }
}
