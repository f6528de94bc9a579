namespace Gallop.Game.Content;

/// <summary>How an instrument of the music makes its sound.</summary>
internal enum MusicTimbre
{
    Pulse, Saw, Flute, Pluck, Keys, Bell, Organ, Marimba, Pad, Bass,
    Kick, Snare, Hat, OpenHat, Crash, Tom, Shaker, Clap,
}

/// <summary>
/// One instrument of a song: its timbre, envelope (seconds; sustain 0..1), filter and loudness, and how
/// much of it goes to the reverb.
/// </summary>
internal sealed record MusicInstrument(
    MusicTimbre Timbre,
    float Gain,
    float Attack = 0.005f,
    float Decay = 0.3f,
    float Sustain = 0.6f,
    float Release = 0.15f,
    float Cutoff = 4000f,
    float FilterEnvelope = 0f,
    float Vibrato = 0f,
    float Width = 0.5f,
    float Reverb = 0.2f)
{
    public static readonly MusicInstrument Kick = new(MusicTimbre.Kick, 0.9f, Reverb: 0.03f);
    public static readonly MusicInstrument Snare = new(MusicTimbre.Snare, 0.45f, Reverb: 0.18f);
    public static readonly MusicInstrument Hat = new(MusicTimbre.Hat, 0.16f, Reverb: 0.05f);
    public static readonly MusicInstrument OpenHat = new(MusicTimbre.OpenHat, 0.13f, Reverb: 0.08f);
    public static readonly MusicInstrument Crash = new(MusicTimbre.Crash, 0.2f, Reverb: 0.2f);
    public static readonly MusicInstrument Tom = new(MusicTimbre.Tom, 0.55f, Reverb: 0.15f);
    public static readonly MusicInstrument Shaker = new(MusicTimbre.Shaker, 0.1f, Reverb: 0.05f);
    public static readonly MusicInstrument Clap = new(MusicTimbre.Clap, 0.35f, Reverb: 0.25f);

    public bool IsDrum => Timbre >= MusicTimbre.Kick;
}
