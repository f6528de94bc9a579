namespace Gallop.Engine;

/// <summary>
/// A sound: mono 16-bit samples at a sample rate, or a streamed sound (music) made a chunk at a time
/// while it plays. The game synthesises its clips in code.
/// </summary>
public sealed class AudioClip
{
    readonly Func<ISampleStream>? _open;
    readonly long _streamLength;

    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate must be positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    AudioClip(string name, long lengthSamples, int sampleRate, Func<ISampleStream> open)
    {
        Name = name;
        Samples = [];
        SampleRate = sampleRate;
        _streamLength = lengthSamples;
        _open = open;
    }

    /// <summary>
    /// A clip whose samples are made while it plays: each voice opens its own stream. The stream gives
    /// <paramref name="lengthSamples"/> samples before it ends (or, for a looping voice, wraps).
    /// </summary>
    public static AudioClip Streamed(string name, long lengthSamples, int sampleRate, Func<ISampleStream> open)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate must be positive.");
        if (lengthSamples <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "A streamed clip needs a length.");
        ArgumentNullException.ThrowIfNull(open);
        return new AudioClip(name, lengthSamples, sampleRate, open);
    }

    public string Name { get; }
    /// <summary>The samples of a clip held in memory; empty for a streamed clip.</summary>
    public short[] Samples { get; }
    public int SampleRate { get; }

    public bool IsStreamed => _open is not null;

    /// <summary>How many samples the clip lasts at pitch 1.</summary>
    public long SampleCount => IsStreamed ? _streamLength : Samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>A new stream of a streamed clip, from its start.</summary>
    public ISampleStream OpenStream() =>
        _open?.Invoke() ?? throw new InvalidOperationException($"{Name} is not a streamed clip.");

    /// <summary>Host-side handle (a loaded sound), owned by the audio backend.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}

/// <summary>The samples of a streamed clip, made on demand (on the audio thread when a device plays them).</summary>
public interface ISampleStream
{
    /// <summary>
    /// Fills <paramref name="buffer"/> with the next mono samples (−1..1) and returns how many it gave:
    /// fewer than asked only at the clip's end.
    /// </summary>
    int Read(Span<float> buffer);

    /// <summary>Goes on from the start again after the end, letting notes that still ring carry over the seam.</summary>
    void Wrap();

    /// <summary>Goes on from sample <paramref name="sample"/> of the clip (0 to its length).</summary>
    void Seek(long sample);
}
