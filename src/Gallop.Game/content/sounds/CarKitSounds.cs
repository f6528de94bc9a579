using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The car kit's synthesised sounds.</summary>
internal static class CarKitSounds
{
    /// <summary>The engine's firing rate at idle (pitch 1); the car raises the pitch with the engine.</summary>
    public const float IdleFiringHz = 40f;

    static AudioClip? _engine;

    /// <summary>
    /// A seamless one-second engine loop: a rough saw at the firing rate with its octave, and low rumbling
    /// noise pulsed at the same rate. Every part repeats a whole number of times, so the loop has no seam.
    /// </summary>
    public static AudioClip EngineLoop()
    {
        if (_engine is not null) return _engine;
        const float seconds = 1f;
        var buf = Synth.Tone(Synth.Wave.Saw, IdleFiringHz, IdleFiringHz, seconds, 0.5f);
        Synth.Mix(buf, Synth.Tone(Synth.Wave.Square, IdleFiringHz * 2f, IdleFiringHz * 2f, seconds, 0.18f));
        Synth.Mix(buf, Synth.Tone(Synth.Wave.Sine, IdleFiringHz * 0.5f, IdleFiringHz * 0.5f, seconds, 0.3f));
        var rumble = Synth.Tremolo(Synth.Noise(seconds, 0.45f, 0.85f, seed: 11), IdleFiringHz, 0.9f);
        Synth.Mix(buf, rumble);
        return _engine = Synth.ToClip("CarKit engine", Synth.Normalize(buf, 0.7f));
    }
}
