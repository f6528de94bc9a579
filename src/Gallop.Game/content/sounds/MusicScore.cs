namespace Gallop.Game.Content;

/// <summary>One note of a song: when (in samples), how long, which instrument, its frequency and loudness.</summary>
internal readonly record struct MusicNote(long Start, int Length, int Instrument, float Hz, float Velocity);

/// <summary>A whole song, ready to play: its instruments and its notes in time order, and its length before it repeats.</summary>
internal sealed class MusicScore(string name, MusicInstrument[] instruments, MusicNote[] notes, long length)
{
    public string Name { get; } = name;
    public MusicInstrument[] Instruments { get; } = instruments;
    public MusicNote[] Notes { get; } = notes;
    /// <summary>Samples before the song repeats.</summary>
    public long Length { get; } = length;
    public float Seconds => Length / (float)Gallop.Engine.Synth.Rate;
}

/// <summary>Writes notes by beats at a tempo, then hands over the sorted score.</summary>
internal sealed class MusicScoreBuilder(double bpm)
{
    readonly List<MusicNote> _notes = new();
    readonly List<MusicInstrument> _instruments = new();

    public double SamplesPerBeat { get; } = Gallop.Engine.Synth.Rate * 60.0 / bpm;

    /// <summary>A sixteenth of a beat's delay on every second sixteenth (0 straight, 0.33 a lazy shuffle).</summary>
    public double Swing { get; set; }

    public int Add(MusicInstrument instrument)
    {
        _instruments.Add(instrument);
        return _instruments.Count - 1;
    }

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A note at <paramref name="beat"/> lasting <paramref name="beats"/>, pitch as a MIDI number.</summary>
    public void Note(int instrument, double beat, double beats, int midi, float velocity = 0.8f) =>
        Hit(instrument, beat, beats, Hz(midi), velocity);

    /// <summary>A note by frequency (drums take their own pitch and ignore it).</summary>
    public void Hit(int instrument, double beat, double beats, float hz = 0f, float velocity = 0.8f)
    {
        var sixteenth = beat * 4;
        if (Swing > 0 && Math.Abs(sixteenth - Math.Round(sixteenth)) < 1e-6 && ((long)Math.Round(sixteenth) & 1) == 1)
            beat += Swing / 4;
        var start = (long)Math.Round(beat * SamplesPerBeat);
        var length = Math.Max(1, (int)Math.Round(beats * SamplesPerBeat));
        _notes.Add(new MusicNote(start, length, instrument, hz, Math.Clamp(velocity, 0f, 1f)));
    }

    public MusicScore Build(string name, double beats)
    {
        var length = (long)Math.Round(beats * SamplesPerBeat);
        var notes = _notes.Where(n => n.Start < length).OrderBy(n => n.Start).ToArray();
        return new MusicScore(name, _instruments.ToArray(), notes, length);
    }
}
