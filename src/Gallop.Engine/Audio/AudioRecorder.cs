namespace Gallop.Engine;

/// <summary>
/// The game's own mix written to a WAV file, with no sound device: a <see cref="SoftwareMixer"/> takes
/// the voices and, after each frame, renders that frame's length of samples (the real time the frame
/// advanced the engine by), so a sound started in frame k begins at the sum of the frames before it.
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    readonly WavWriter _wav;
    readonly float[] _chunk = new float[2048];
    double _seconds;

    /// <summary>Opens <paramref name="path"/> for writing (the folder is made if missing).</summary>
    public AudioRecorder(string path, int sampleRate = Synth.Rate)
    {
        Mixer = new SoftwareMixer(sampleRate);
        _wav = new WavWriter(path, sampleRate);
    }

    /// <summary>The voices to hear: make it (or a fan-out holding it) the engine's audio backend.</summary>
    public SoftwareMixer Mixer { get; }

    public long SampleCount => _wav.SampleCount;

    /// <summary>Renders the next <paramref name="seconds"/> of the mix: the frame that just ran, in real (unscaled) time.</summary>
    public void Advance(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds <= 0) return;
        _seconds += seconds;
        var target = (long)Math.Round(_seconds * Mixer.SampleRate);
        while (_wav.SampleCount < target)
        {
            var n = (int)Math.Min(_chunk.Length, target - _wav.SampleCount);
            var span = _chunk.AsSpan(0, n);
            Mixer.Mix(span);
            _wav.Write(span);
        }
    }

    public void Dispose() => _wav.Dispose();
}
