namespace Gallop.Engine;

/// <summary>A sound: mono 16-bit samples at a sample rate. The game synthesises its clips at start-up.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate must be positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Host-side handle (a loaded sound), owned by the audio backend.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
