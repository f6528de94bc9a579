/*
 * Synthesises the traffic, siren, aircraft, crowd and ambience clips from tones and noise. Each
 * property builds its clip on the first read, keeps it in a static field and returns that same
 * clip afterwards. The builders share one path: make sample buffers, shape and mix them, level the
 * sum with Normalize, and wrap it with ToClip. Noise and random choices use fixed seeds.
 */
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The traffic's sounds, synthesised once on first use and shared by every car.</summary>
public static class CarSounds
{
    /// <summary>
    /// Null until the matching property is first read, so that read bears the cost of the
    /// synthesis.
    /// </summary>
    static AudioClip? _engine, _honk, _crashResponse, _policeSiren, _ambulanceSiren, _fireSiren, _airplane, _town, _country, _angryCrowd;

    /// <summary>A low engine hum that loops without a click.</summary>
    public static AudioClip Engine => _engine ??= BuildEngine();

    /// <summary>A short double honk.</summary>
    public static AudioClip Honk => _honk ??= Synth.ToClip("Honk", Synth.Concat(HonkBlast(0.22f), Synth.Silence(0.08f), HonkBlast(0.35f)));

    /// <summary>A driver's reaction to a crash: skidding tyres, a thud and a long angry honk.</summary>
    public static AudioClip CrashResponse => _crashResponse ??= BuildCrashResponse();

    /// <summary>A rising and falling wail, twice.</summary>
    public static AudioClip PoliceSiren => _policeSiren ??= Siren("PoliceSiren", 620f, 1250f, 1.1f, 3);

    /// <summary>The two-tone hi-lo of an ambulance.</summary>
    public static AudioClip AmbulanceSiren => _ambulanceSiren ??= BuildHiLo();

    /// <summary>A long, slow wail of a fire engine.</summary>
    public static AudioClip FireSiren => _fireSiren ??= Siren("FireSiren", 450f, 980f, 2.2f, 2);

    /// <summary>A distant jet rumble.</summary>
    public static AudioClip Airplane => _airplane ??= Synth.ToClip("Airplane",
        Synth.Normalize(Synth.Envelope(Synth.Noise(4f, 0.6f, 0.97f, 11), 1.2f, 0f, 1f, 1.5f), 0.5f));

    /// <summary>Street hum for towns: traffic noise with a distant voice murmur.</summary>
    public static AudioClip TownAmbiance => _town ??= BuildTown();

    /// <summary>Wind and birdsong for the countryside.</summary>
    public static AudioClip CountryAmbiance => _country ??= BuildCountry();

    /// <summary>An angry crowd: many raised voices.</summary>
    public static AudioClip AngryCrowd => _angryCrowd ??= BuildAngryCrowd();

    /// <summary>
    /// Two square tones of equal length sound together as a chord. The length is a parameter
    /// because Honk needs short blasts (0.22 and 0.35 s) and the crash one of 1.2 s.
    /// </summary>
    static float[] HonkBlast(float seconds)
    {
        var a = Synth.Tone(Synth.Wave.Square, 392f, 392f, seconds, 0.25f);
        var b = Synth.Tone(Synth.Wave.Square, 494f, 494f, seconds, 0.2f);
        return Synth.Envelope(Synth.Mix(a, b), 0.01f, 0.02f, 0.9f, 0.03f);
    }

    static AudioClip BuildEngine()
    {
        // Whole cycles of each partial over one second so the loop point is seamless.
        var buf = Synth.Tone(Synth.Wave.Saw, 50f, 50f, 1f, 0.35f);
        Synth.Mix(buf, Synth.Tone(Synth.Wave.Sine, 100f, 100f, 1f, 0.3f));
        Synth.Mix(buf, Synth.Noise(1f, 0.15f, 0.95f, 3));
        // The pulsing must also fit the loop: 25 Hz gives 25 whole pulses in the one second, so
        // the loudness at the end meets that at the start.
        Synth.Tremolo(buf, 25f, 0.3f);
        return Synth.ToClip("Engine", Synth.Normalize(buf, 0.5f));
    }

    static AudioClip BuildCrashResponse()
    {
        var skid = Synth.Envelope(Synth.Tone(Synth.Wave.Saw, 1900f, 1500f, 0.6f, 0.2f), 0.02f, 0.1f, 0.8f, 0.2f);
        Synth.Mix(skid, Synth.Envelope(Synth.Noise(0.6f, 0.3f, 0.2f, 5), 0.02f, 0.1f, 0.7f, 0.2f));
        var thud = Synth.Envelope(Synth.Noise(0.35f, 0.9f, 0.9f, 9), 0.002f, 0.3f, 0f, 0.05f);
        // The result has to be kept, because the layers outlast the 0.6 s skid: the thud runs from
        // 0.55 to 0.9 s and the honk from 1.1 to 2.3 s, after a short pause.
        var buf = Synth.Mix(skid, thud, 0.55f);
        buf = Synth.Mix(buf, HonkBlast(1.2f), 1.1f);
        return Synth.ToClip("CrashResponse", Synth.Normalize(buf, 0.8f));
    }

    /// <summary>
    /// Each cycle sweeps up and back down, taking twice the sweep time. The police siren's 3 cycles
    /// of 1.1 s sweeps last 6.6 s, and the fire engine's 2 cycles of 2.2 s sweeps last 8.8 s.
    /// </summary>
    static AudioClip Siren(string name, float low, float high, float sweep, int cycles)
    {
        var parts = new List<float[]>();
        for (var i = 0; i < cycles; i++)
        {
            parts.Add(Synth.Tone(Synth.Wave.Triangle, low, high, sweep, 0.5f));
            parts.Add(Synth.Tone(Synth.Wave.Triangle, high, low, sweep, 0.5f));
        }
        var buf = Synth.Concat(parts.ToArray());
        // The envelope goes over the joined buffer, so only the siren's start and end fade;
        // applied to each sweep, it would break the wail into pieces.
        return Synth.ToClip(name, Synth.Normalize(Synth.Envelope(buf, 0.05f, 0f, 1f, 0.2f), 0.7f));
    }

    static AudioClip BuildHiLo()
    {
        var parts = new List<float[]>();
        // Six pairs of 0.45 s notes make 5.4 s.
        for (var i = 0; i < 6; i++)
        {
            parts.Add(Synth.Tone(Synth.Wave.Square, 960f, 960f, 0.45f, 0.3f));
            parts.Add(Synth.Tone(Synth.Wave.Square, 720f, 720f, 0.45f, 0.3f));
        }
        return Synth.ToClip("AmbulanceSiren", Synth.Normalize(Synth.Envelope(Synth.Concat(parts.ToArray()), 0.02f, 0f, 1f, 0.1f), 0.6f));
    }

    static AudioClip BuildTown()
    {
        var buf = Synth.Noise(6f, 0.4f, 0.985f, 21);
        // Only this second layer swells, about once every 3.3 s, over a steady bed of noise.
        Synth.Mix(buf, Synth.Tremolo(Synth.Noise(6f, 0.15f, 0.7f, 22), 0.3f, 0.8f));
        return Synth.ToClip("TownAmbiance", Synth.Normalize(buf, 0.35f));
    }

    static AudioClip BuildCountry()
    {
        var buf = Synth.Tremolo(Synth.Noise(6f, 0.3f, 0.99f, 31), 0.15f, 0.6f);
        // A fixed seed gives the same pitches at each build of the clip.
        var rng = new System.Random(32);
        for (var i = 0; i < 9; i++)
        {
            // Between 2600 and 4200 Hz; the chirp then glides up by a quarter, for example from
            // 3000 to 3750 Hz.
            var f = 2600f + (float)rng.NextDouble() * 1600f;
            var chirp = Synth.Envelope(Synth.Tone(Synth.Wave.Sine, f, f * 1.25f, 0.09f, 0.25f), 0.01f, 0.03f, 0.5f, 0.03f);
            // Each chirp is heard twice, 0.15 s apart, with a new pair every 0.6 s. The last
            // starts at 5.25 s and ends at 5.34 s, inside the 6 s of wind.
            Synth.Mix(buf, chirp, 0.3f + i * 0.6f);
            Synth.Mix(buf, chirp, 0.45f + i * 0.6f);
        }
        return Synth.ToClip("CountryAmbiance", Synth.Normalize(buf, 0.35f));
    }

    static AudioClip BuildAngryCrowd()
    {
        var buf = Synth.Silence(3f);
        var rng = new System.Random(41);
        for (var i = 0; i < 14; i++)
        {
            var f = 140f + (float)rng.NextDouble() * 160f;
            // Each voice draws pitch, glide, length and start time from one generator in that
            // order, so adding or moving a draw changes all the voices after it. A voice starts at
            // 140 to 300 Hz, drifts by up to a fifth either way and lasts 0.5 to 1.1 s.
            var voice = Synth.Tone(Synth.Wave.Saw, f, f * (0.8f + (float)rng.NextDouble() * 0.4f), 0.5f + (float)rng.NextDouble() * 0.6f, 0.12f);
            Synth.Mix(buf, Synth.Envelope(voice, 0.05f, 0.1f, 0.7f, 0.15f), (float)rng.NextDouble() * 2.2f);
        }
        Synth.Mix(buf, Synth.Noise(3f, 0.2f, 0.9f, 42));
        // Many voices overlap, so their sum is levelled once at the end rather than voice by
        // voice, which keeps their balance.
        return Synth.ToClip("AngryCrowd", Synth.Normalize(buf, 0.7f));
    }
}
