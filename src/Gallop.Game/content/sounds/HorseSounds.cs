using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Horse noises made at start-up: a whinny, a snort and a low nicker. Each is a sum of a few
/// harmonics with a pitch contour and vibrato, plus breath noise.
/// </summary>
public static class HorseSounds
{
    const int Rate = Synth.Rate;

    public static AudioClip[] All() => [Whinny(), Snort(), Nicker()];

    /// <summary>A neigh: a rising squeal that falls away in quick pulses.</summary>
    public static AudioClip Whinny()
    {
        const float seconds = 1.35f;
        var voice = Voiced(seconds, t =>
        {
            // Up fast to the squeal, then a long wavering fall.
            if (t < 0.12f) return 700f + 4800f * t;
            return 1280f - 620f * MathF.Pow((t - 0.12f) / (seconds - 0.12f), 0.8f);
        }, vibratoHz: 11f, vibratoDepth: 0.06f, harmonics: [1f, 0.55f, 0.35f, 0.2f], seed: 3);
        Synth.Tremolo(voice, 9f, 0.55f);
        Synth.Envelope(voice, 0.04f, 0.3f, 0.75f, 0.45f);
        var breath = Synth.Envelope(Synth.Noise(seconds, 0.12f, 0.5f, 11), 0.02f, 0.2f, 0.6f, 0.5f);
        return Synth.ToClip("Whinny", Synth.Normalize(Synth.Mix(voice, breath), 0.7f));
    }

    /// <summary>A snort: air blown hard through the nostrils with a fluttering edge.</summary>
    public static AudioClip Snort()
    {
        var blow = Synth.Noise(0.45f, 0.6f, 0.55f, 23);
        Synth.Tremolo(blow, 34f, 0.7f);
        Synth.Envelope(blow, 0.01f, 0.12f, 0.45f, 0.25f);
        var puff = Synth.Envelope(Synth.Noise(0.2f, 0.4f, 0.85f, 29), 0.005f, 0.05f, 0.3f, 0.12f);
        return Synth.ToClip("Snort", Synth.Normalize(Synth.Mix(puff, blow, 0.12f), 0.6f));
    }

    /// <summary>A nicker: a low, soft, pulsing murmur.</summary>
    public static AudioClip Nicker()
    {
        const float seconds = 0.9f;
        var voice = Voiced(seconds, t => 150f - 30f * t, vibratoHz: 5f, vibratoDepth: 0.03f, harmonics: [1f, 0.7f, 0.45f, 0.3f, 0.15f], seed: 5);
        Synth.Tremolo(voice, 13f, 0.85f);
        Synth.Envelope(voice, 0.05f, 0.2f, 0.8f, 0.3f);
        return Synth.ToClip("Nicker", Synth.Normalize(voice, 0.55f));
    }

    /// <summary>Harmonics of a pitch contour (Hz as a function of seconds) with vibrato and a little jitter.</summary>
    static float[] Voiced(float seconds, Func<float, float> pitch, float vibratoHz, float vibratoDepth, float[] harmonics, int seed)
    {
        var n = (int)(seconds * Rate);
        var buf = new float[n];
        var rng = new System.Random(seed);
        var phase = 0.0;
        var jitter = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            jitter = 0.995f * jitter + 0.005f * (float)(rng.NextDouble() * 2 - 1);
            var hz = pitch(t) * (1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t) + jitter * 0.5f);
            phase += hz / Rate;
            phase -= Math.Floor(phase);
            var v = 0f;
            for (var h = 0; h < harmonics.Length; h++) v += harmonics[h] * MathF.Sin(MathF.Tau * (float)(phase * (h + 1) % 1.0));
            buf[i] = v * 0.4f;
        }
        return buf;
    }
}
