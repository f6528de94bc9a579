namespace Gallop.Engine;

/// <summary>
/// Plays clips: one main voice (play, stop, loop, is-playing) and one-shots that overlap it and each
/// other. Timing follows real time, so a clip's length and is-playing stay true without a sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    readonly struct Voice(int id, double end, float scale, float pitch)
    {
        public readonly int Id = id;
        public readonly double End = end;
        public readonly float Scale = scale;
        public readonly float Pitch = pitch;
    }

    /// <summary>
    /// One-shots a source sounds at once; a new one past that stops the oldest (as a mixer steals a
    /// voice). The list has room for them all from the start, so it never grows while the game runs.
    /// </summary>
    internal const int MaxOneShots = 16;

    readonly List<Voice> _oneShots = new(MaxOneShots);
    float _volume = 1f;
    float _pitch = 1f;
    int _voice;
    bool _mute;
    AudioGroup _group;
    bool _playing;
    bool _paused;
    double _basePosition;   // seconds into the clip when the playhead was last rebased
    double _baseTime;       // real time of that rebase

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Mute
    {
        get => _mute;
        set { _mute = value; VolumeChanged(); }
    }

    /// <summary>Which volume setting the source follows (music or effects).</summary>
    public AudioGroup Group
    {
        get => _group;
        set { _group = value; VolumeChanged(); }
    }

    public float Volume
    {
        get => _volume;
        set { _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; Changed(); }
    }

    /// <summary>Playback speed, 0.01 to 10; lower values are kept at a small positive speed.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            Rebase();
            _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 10f) : 1f;
            Changed();
        }
    }

    /// <summary>Whether the main voice is sounding (a looping voice until stopped).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip is null) return false;
            if (Loop || _paused) return true;
            if (Position() < Clip.Length) return true;
            _playing = false;
            return false;
        }
    }

    /// <summary>Seconds into the clip of the main voice; setting it moves the playhead of a voice that plays.</summary>
    public float PlaybackTime
    {
        get => Clip is null || !_playing ? 0f : (float)(Loop ? Position() % Math.Max(Clip.Length, 1e-6) : Math.Min(Position(), Clip.Length));
        set
        {
            if (Clip is null || !_playing || !float.IsFinite(value)) return;
            _basePosition = Loop ? value % Math.Max(Clip.Length, 1e-6) : Math.Clamp(value, 0f, Clip.Length);
            if (_basePosition < 0) _basePosition += Clip.Length;
            _baseTime = Audio.Now;
            Audio.Backend.Seek(_voice, _basePosition);
        }
    }

    /// <summary>How many one-shots are still sounding.</summary>
    public int OneShotsPlaying
    {
        get
        {
            ForgetEndedOneShots();
            return _oneShots.Count;
        }
    }

    /// <summary>One-shots still tracked (ended ones are dropped whenever a new one starts).</summary>
    internal int TrackedOneShots => _oneShots.Count;

    float EffectiveVolume => _mute ? 0f : _volume * Audio.GroupVolume(_group);

    public void Play()
    {
        if (Clip is null) return;
        StopMain();
        _voice = Audio.NewVoice();
        _playing = true;
        _paused = false;
        _basePosition = 0;
        _baseTime = Audio.Now;
        Audio.Backend.Start(_voice, Clip, EffectiveVolume, _pitch, Loop);
    }

    public void Stop() => StopMain();

    public void Pause()
    {
        if (!_playing || _paused) return;
        Rebase();
        _paused = true;
        Audio.Backend.Pause(_voice, true);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _baseTime = Audio.Now;
        _paused = false;
        Audio.Backend.Pause(_voice, false);
    }

    /// <summary>Plays a clip once on top of whatever sounds; one-shots overlap.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        ForgetEndedOneShots();
        if (_oneShots.Count >= MaxOneShots)
        {
            Audio.Backend.Stop(_oneShots[0].Id);
            _oneShots.RemoveAt(0);
        }
        var id = Audio.NewVoice();
        var scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f;
        _oneShots.Add(new Voice(id, Audio.Now + oneShot.Length / _pitch, scale, _pitch));
        Audio.Backend.Start(id, oneShot, EffectiveVolume * scale, _pitch, false);
    }

    protected internal override void OnEnable()
    {
        Audio.Register(this);
        if (PlayOnAwake && Clip is not null && !_playing) Play();
    }

    protected internal override void OnDisable()
    {
        Audio.Unregister(this);
        StopMain();
        foreach (var v in _oneShots) Audio.Backend.Stop(v.Id);
        _oneShots.Clear();
    }

    /// <summary>Drops the one-shots that have ended, in place (no garbage).</summary>
    void ForgetEndedOneShots()
    {
        var now = Audio.Now;
        var kept = 0;
        for (var i = 0; i < _oneShots.Count; i++)
            if (_oneShots[i].End > now) _oneShots[kept++] = _oneShots[i];
        if (kept < _oneShots.Count) _oneShots.RemoveRange(kept, _oneShots.Count - kept);
    }

    double Position() => _paused ? _basePosition : _basePosition + (Audio.Now - _baseTime) * _pitch;

    void Rebase()
    {
        if (!_playing) return;
        _basePosition = Position();
        _baseTime = Audio.Now;
    }

    void Changed()
    {
        if (_playing) Audio.Backend.Change(_voice, EffectiveVolume, _pitch);
    }

    /// <summary>The mute switch or a volume setting changed: the main voice and the one-shots follow.</summary>
    internal void VolumeChanged()
    {
        Changed();
        ForgetEndedOneShots();
        var volume = EffectiveVolume;
        foreach (var v in _oneShots) Audio.Backend.Change(v.Id, volume * v.Scale, v.Pitch);
    }

    void StopMain()
    {
        if (_playing) Audio.Backend.Stop(_voice);
        _playing = false;
        _paused = false;
    }
}
