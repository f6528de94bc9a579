/*
 * Synthesises the dashboard demo's interface clips and its engine sound. Slots returns an array
 * whose positions carry the meaning, so its order must not change; StarterAndCatch and SignalTick
 * supply the samples of the two longer entries. Nothing is cached here: each call to Slots or
 * EngineLoop synthesises again, so a caller should keep the result.
 */
using Gallop.Engine;
using static Gallop.Engine.Synth;

namespace Gallop.Game.Content;

/// <summary>The dashboard demo's sounds, synthesised: the kit's eight slots and the engine loop.</summary>
internal static class DashboardSounds
{
    /// <summary>Slots 0 hover, 1 click, 2 effect, 3 engine start, 4 warning chime, 5 signal relay, 6 signal tick (looped), 7 switch blip.</summary>
    public static AudioClip?[] Slots() =>
    [
        ToClip("dash-hover", Envelope(Tone(Wave.Sine, 2200, 2400, 0.03f, 0.25f), 0.002f, 0.01f, 0.3f, 0.015f)),
        ToClip("dash-click", Normalize(Mix(
            Envelope(Tone(Wave.Square, 1400, 700, 0.03f, 0.4f), 0.001f, 0.01f, 0.2f, 0.015f),
            Envelope(Noise(0.015f, 0.4f, 0.3f), 0.0005f, 0.005f, 0.2f, 0.008f)), 0.6f)),
        ToClip("dash-effect", Envelope(Tone(Wave.Triangle, 600, 1500, 0.16f, 0.5f), 0.005f, 0.05f, 0.6f, 0.08f)),
        ToClip("dash-start", StarterAndCatch()),
        ToClip("dash-warning", Normalize(Concat(
            Envelope(Mix(Tone(Wave.Sine, 880, 880, 0.35f, 0.5f), Tone(Wave.Sine, 1760, 1760, 0.35f, 0.12f)), 0.005f, 0.1f, 0.5f, 0.2f),
            Envelope(Mix(Tone(Wave.Sine, 660, 660, 0.45f, 0.5f), Tone(Wave.Sine, 1320, 1320, 0.45f, 0.12f)), 0.005f, 0.12f, 0.5f, 0.3f)), 0.55f)),
        ToClip("dash-relay", Normalize(Mix(
            Envelope(Noise(0.02f, 0.5f, 0.1f), 0.0005f, 0.008f, 0.1f, 0.01f),
            Envelope(Tone(Wave.Square, 2600, 2000, 0.02f, 0.2f), 0.0005f, 0.008f, 0.1f, 0.01f)), 0.6f)),
        ToClip("dash-tick", SignalTick()),
        ToClip("dash-blip", Envelope(Tone(Wave.Sine, 1046, 1046, 0.07f, 0.4f), 0.003f, 0.03f, 0.4f, 0.03f)),
    ];

    /// <summary>One second of idling engine that loops seamlessly (whole periods of every part).</summary>
    public static AudioClip EngineLoop()
    {
        var body = Tone(Wave.Saw, 55, 55, 1f, 0.35f);
        body = Mix(body, Tone(Wave.Square, 27.5f, 27.5f, 1f, 0.18f));
        body = Mix(body, Tone(Wave.Sine, 110, 110, 1f, 0.2f));
        body = Mix(body, Noise(1f, 0.12f, 0.85f));
        // Tremolo runs after the last Mix so that all the layers pulse together, 11 times a
        // second, or once every five cycles of the 55 Hz saw.
        return ToClip("dash-engine", Normalize(Tremolo(body, 11, 0.35f), 0.7f));
    }

    static float[] StarterAndCatch()
    {
        // The starter: a rising 90 to 110 Hz whine with noise, pulsed 9 times a second for 0.7 s.
        var crank = Tremolo(Mix(Tone(Wave.Saw, 90, 110, 0.7f, 0.3f), Noise(0.7f, 0.2f, 0.6f)), 9, 0.7f);
        var fire = Envelope(Mix(Tone(Wave.Saw, 40, 60, 0.6f, 0.5f), Noise(0.6f, 0.25f, 0.8f)), 0.01f, 0.2f, 0.5f, 0.3f);
        // Each part is shaped before joining, so the starter fades out before the engine catches;
        // the whole lasts 1.3 s. Normalising after the join keeps the loudness of one relative to
        // the other.
        return Normalize(Concat(Envelope(crank, 0.02f, 0.1f, 0.9f, 0.05f), fire), 0.7f);
    }

    /// <summary>The indicator's tick-tock, 0.8 s per cycle, made to repeat.</summary>
    static float[] SignalTick()
    {
        // The silence sets the length of the cycle. Tick at 0 and tock at 0.4 s split it in half,
        // so the beat stays even when the clip repeats.
        var buf = Silence(0.8f);
        var tick = Envelope(Mix(Noise(0.012f, 0.5f, 0.2f), Tone(Wave.Square, 3000, 2400, 0.012f, 0.25f)), 0.0005f, 0.004f, 0.2f, 0.006f);
        var tock = Envelope(Mix(Noise(0.012f, 0.4f, 0.4f), Tone(Wave.Square, 2000, 1600, 0.012f, 0.2f)), 0.0005f, 0.004f, 0.2f, 0.006f);
        buf = Mix(buf, tick, 0f);
        buf = Mix(buf, tock, 0.4f);
        // Holds the buffer to exactly 0.8 s of samples whatever the mixing did to its length; a
        // longer buffer would slow the repeating beat and make it uneven.
        Array.Resize(ref buf, (int)(0.8f * Rate));
        return Normalize(buf, 0.5f);
    }
}
