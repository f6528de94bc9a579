using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The sounds of the riding effects, synthesised once and shared.</summary>
public static class FeedbackSounds
{
    static readonly Lazy<AudioClip> WhooshClip = new(BuildWhoosh);
    static readonly Lazy<AudioClip> ThudClip = new(BuildThud);

    /// <summary>The rush of air as a car goes by close: swelling, then falling away.</summary>
    public static AudioClip Whoosh => WhooshClip.Value;

    /// <summary>A soft thump of hooves meeting the road after a jump.</summary>
    public static AudioClip Thud => ThudClip.Value;

    /// <summary>Builds both clips now (at a scene's load), so the first near miss or landing does not build one mid-ride.</summary>
    public static void Load()
    {
        _ = WhooshClip.Value;
        _ = ThudClip.Value;
    }

    static AudioClip BuildWhoosh()
    {
        // Two layers of filtered noise, the brighter one peaking later, like air torn past the ear.
        var low = Synth.Envelope(Synth.Noise(0.5f, 0.7f, 0.93f, 21), 0.2f, 0.05f, 0.7f, 0.25f);
        var high = Synth.Envelope(Synth.Noise(0.4f, 0.35f, 0.6f, 22), 0.22f, 0.05f, 0.5f, 0.15f);
        return Synth.ToClip("Whoosh", Synth.Normalize(Synth.Mix(low, high, 0.08f), 0.6f));
    }

    static AudioClip BuildThud()
    {
        var body = Synth.Envelope(Synth.Tone(Synth.Wave.Sine, 110f, 55f, 0.22f, 0.8f), 0.003f, 0.12f, 0.2f, 0.08f);
        var grit = Synth.Envelope(Synth.Noise(0.15f, 0.4f, 0.8f, 23), 0.002f, 0.08f, 0.1f, 0.05f);
        return Synth.ToClip("Thud", Synth.Normalize(Synth.Mix(body, grit), 0.7f));
    }
}
