namespace Gallop.Engine;

/// <summary>
/// Mixes the engine's voices in software into one mono signal: clips resampled by pitch (linear
/// interpolation), streamed clips read a chunk at a time, volume changes ramped so they do not click,
/// stops faded out over a few milliseconds, and a soft limiter on the sum so many overlapping sounds
/// bend rather than clip. The device backend feeds it to the sound card and <see cref="AudioRecorder"/>
/// to a file, so both hear exactly the same mix. Thread-safe: the game thread sends voice changes
/// while the audio thread mixes.
/// </summary>
public sealed class SoftwareMixer : IAudioBackend
{
    const float Knee = 0.7f;
    const int StreamChunk = 1024;

    sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public ISampleStream? Stream;
        public double Position;      // in source samples (streams: counted from their first sample, never wrapped)
        public double Step;          // source samples per output sample
        public float Target;         // volume asked for
        public float Gain;           // volume in effect, ramping toward the target
        public bool Loop;
        public bool Paused;
        public bool Stopping;        // fading out, then gone
        public readonly float[] Buffer = new float[StreamChunk];
        public long BufferStart;
        public int BufferCount;
        public bool StreamEnded;
    }

    /// <summary>
    /// Voices made with the mixer: a busy ride's sounds start without making any on the game thread
    /// (more are made, and kept, only past this many at once).
    /// </summary>
    internal const int ReadyVoices = 64;

    readonly Lock _gate = new();
    readonly List<Voice> _voices = new(ReadyVoices);
    readonly Stack<Voice> _spare = new(ReadyVoices);
    readonly float _ramp;

    public SoftwareMixer(int sampleRate = Synth.Rate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate must be positive.");
        SampleRate = sampleRate;
        _ramp = 1f / (0.008f * sampleRate); // full scale in 8 ms
        for (var i = 0; i < ReadyVoices; i++) _spare.Push(new Voice());
    }

    public int SampleRate { get; }

    /// <summary>Voices that are sounding or fading out.</summary>
    public int VoiceCount
    {
        get { lock (_gate) return _voices.Count; }
    }

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.SampleCount == 0) return;
        var stream = clip.IsStreamed ? clip.OpenStream() : null; // made outside the lock: a stream may take a moment to set up
        lock (_gate)
        {
            var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
            v.Id = voice;
            v.Clip = clip;
            v.Stream = stream;
            v.Position = 0;
            v.Step = Step(clip, pitch);
            v.Target = v.Gain = Volume(volume);
            v.Loop = loop;
            v.Paused = false;
            v.Stopping = false;
            v.BufferStart = 0;
            v.BufferCount = 0;
            v.StreamEnded = false;
            _voices.Add(v);
        }
    }

    public void Stop(int voice)
    {
        lock (_gate)
        {
            if (Find(voice) is not { } v) return;
            v.Stopping = true;
            v.Target = 0f;
            v.Paused = false;
        }
    }

    public void Change(int voice, float volume, float pitch)
    {
        lock (_gate)
        {
            if (Find(voice) is not { Stopping: false } v) return;
            v.Target = Volume(volume);
            v.Step = Step(v.Clip, pitch);
        }
    }

    public void Pause(int voice, bool paused)
    {
        lock (_gate)
        {
            if (Find(voice) is { Stopping: false } v) v.Paused = paused;
        }
    }

    public void Seek(int voice, double seconds)
    {
        lock (_gate)
        {
            if (Find(voice) is not { Stopping: false } v || !double.IsFinite(seconds)) return;
            var length = v.Clip.SampleCount;
            var at = (long)Math.Round(Math.Max(0, seconds) * v.Clip.SampleRate);
            at = v.Loop ? at % length : Math.Min(at, length - 1);
            v.Gain = 0f; // fades in from the new place rather than jumping
            if (v.Stream is null)
            {
                v.Position = at;
                return;
            }
            v.Stream.Seek(at);
            v.Position = at;
            v.BufferStart = at;
            v.BufferCount = 0;
            v.StreamEnded = false;
        }
    }

    /// <summary>Stops every voice at once (a new scene, a closing device).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            foreach (var v in _voices) Recycle(v);
            _voices.Clear();
        }
    }

    /// <summary>Writes the next <paramref name="output"/>.Length samples of the mix (−1..1) over the span.</summary>
    // Runs on the audio thread: compiled fully optimised from the first call, so no tier-up pause.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            for (var i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                if (v.Paused) continue;
                var alive = v.Stream is null ? MixClip(v, output) : MixStream(v, output);
                if (alive) continue;
                Recycle(v);
                _voices.RemoveAt(i);
            }
        }
        for (var i = 0; i < output.Length; i++) output[i] = Limit(output[i]);
    }

    bool MixClip(Voice v, Span<float> output)
    {
        var samples = v.Clip.Samples;
        var n = samples.Length;
        const float Scale = 1f / 32768f;
        for (var i = 0; i < output.Length; i++)
        {
            if (!Ramp(v)) return false;
            var at = (int)v.Position;
            var frac = (float)(v.Position - at);
            var next = at + 1 < n ? samples[at + 1] : v.Loop ? samples[0] : 0;
            output[i] += (samples[at] + (next - samples[at]) * frac) * Scale * v.Gain;
            v.Position += v.Step;
            if (v.Position < n) continue;
            if (!v.Loop) return false;
            v.Position %= n;
        }
        return true;
    }

    bool MixStream(Voice v, Span<float> output)
    {
        for (var i = 0; i < output.Length; i++)
        {
            if (!Ramp(v)) return false;
            var at = (long)v.Position;
            if (!Fill(v, at)) return false;
            var k = (int)(at - v.BufferStart);
            var s0 = v.Buffer[k];
            var s1 = k + 1 < v.BufferCount ? v.Buffer[k + 1] : 0f;
            output[i] += (s0 + (s1 - s0) * (float)(v.Position - at)) * v.Gain;
            v.Position += v.Step;
        }
        return true;
    }

    /// <summary>Makes the buffer hold source samples <paramref name="at"/> and the one after; false once the stream is done.</summary>
    static bool Fill(Voice v, long at)
    {
        while (at + 1 >= v.BufferStart + v.BufferCount && !v.StreamEnded)
        {
            var end = v.BufferStart + v.BufferCount;
            var keep = (int)Math.Clamp(end - at, 0, v.BufferCount);
            Array.Copy(v.Buffer, v.BufferCount - keep, v.Buffer, 0, keep);
            v.BufferStart = end - keep;
            var got = v.Stream!.Read(v.Buffer.AsSpan(keep));
            if (got < v.Buffer.Length - keep)
            {
                if (v.Loop)
                {
                    v.Stream.Wrap();
                    got += v.Stream.Read(v.Buffer.AsSpan(keep + got));
                }
                else v.StreamEnded = true;
            }
            v.BufferCount = keep + got;
            if (got == 0 && v.Loop) v.StreamEnded = true; // a stream that gives nothing even from its start
        }
        return at < v.BufferStart + v.BufferCount;
    }

    /// <summary>One sample's step of the volume ramp; false when a stopping voice has faded out.</summary>
    bool Ramp(Voice v)
    {
        if (v.Gain < v.Target) v.Gain = MathF.Min(v.Target, v.Gain + _ramp);
        else if (v.Gain > v.Target) v.Gain = MathF.Max(v.Target, v.Gain - _ramp);
        return !(v.Stopping && v.Gain <= 0f);
    }

    /// <summary>Unity below the knee, then a smooth bend toward ±1.</summary>
    static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= Knee) return x;
        var bent = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return MathF.CopySign(bent, x);
    }

    double Step(AudioClip clip, float pitch) =>
        (float.IsFinite(pitch) ? Math.Clamp(pitch, 0.01f, 10f) : 1f) * clip.SampleRate / (double)SampleRate;

    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    Voice? Find(int id)
    {
        foreach (var v in _voices)
            if (v.Id == id) return v;
        return null;
    }

    void Recycle(Voice v)
    {
        (v.Stream as IDisposable)?.Dispose();
        v.Stream = null;
        v.Clip = null!;
        _spare.Push(v);
    }
}
