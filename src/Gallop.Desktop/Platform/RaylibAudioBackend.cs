using Gallop.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop.Platform;

/// <summary>
/// Plays the engine's voices through Raylib: each clip is loaded once, overlapping voices of a clip
/// play on aliases of that sound, loops restart when they end. The engine keeps each voice's timing,
/// so this only mirrors start, stop, changes and pauses.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    const int MaxAliasesPerClip = 8;

    sealed class LoadedClip
    {
        public required AudioClip Source;
        public Sound Sound;
        public readonly List<Sound> Aliases = new();
        public readonly List<int> Owners = new();
    }

    struct Voice
    {
        public int Id;
        public LoadedClip Clip;
        public int Slot;
        public bool Loop;
        public bool Paused;
    }

    readonly List<Voice> _voices = new();
    readonly List<LoadedClip> _clips = new();

    /// <summary>Opens the sound device; null when there is none (the silent backend then keeps time).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        if (!DeviceLikely())
        {
            Log.Info("No sound device: the game runs silent.");
            return null;
        }
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Info("No sound device: the game runs silent.");
        return null;
    }

    /// <summary>
    /// On Linux, whether a sound server, a sound card or an ALSA configuration exists; without any, opening
    /// the device only fills the terminal with ALSA's complaints.
    /// </summary>
    static bool DeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (File.Exists("/etc/asound.conf") || (home.Length > 0 && File.Exists(Path.Combine(home, ".asoundrc")))) return true;
        try
        {
            var cards = File.ReadAllText("/proc/asound/cards");
            return !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) && cards.Trim().Length > 0;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        var loaded = Load(clip);
        if (loaded is null) return;
        var slot = FreeSlot(loaded);
        var sound = loaded.Aliases[slot];
        loaded.Owners[slot] = voice;
        SetSoundVolume(sound, volume);
        SetSoundPitch(sound, pitch);
        PlaySound(sound);
        _voices.Add(new Voice { Id = voice, Clip = loaded, Slot = slot, Loop = loop });
    }

    public void Stop(int voice)
    {
        var i = Find(voice);
        if (i < 0) return;
        var v = _voices[i];
        if (v.Clip.Owners[v.Slot] == voice)
        {
            StopSound(v.Clip.Aliases[v.Slot]);
            v.Clip.Owners[v.Slot] = 0;
        }
        _voices.RemoveAt(i);
    }

    public void Change(int voice, float volume, float pitch)
    {
        var i = Find(voice);
        if (i < 0) return;
        var v = _voices[i];
        if (v.Clip.Owners[v.Slot] != voice) return;
        SetSoundVolume(v.Clip.Aliases[v.Slot], volume);
        SetSoundPitch(v.Clip.Aliases[v.Slot], pitch);
    }

    public void Pause(int voice, bool paused)
    {
        var i = Find(voice);
        if (i < 0) return;
        var v = _voices[i];
        if (v.Clip.Owners[v.Slot] != voice) return;
        if (paused) PauseSound(v.Clip.Aliases[v.Slot]);
        else ResumeSound(v.Clip.Aliases[v.Slot]);
        v.Paused = paused;
        _voices[i] = v;
    }

    /// <summary>Once per frame: restarts loops that reached their end and forgets finished voices.</summary>
    public void Update()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Clip.Owners[v.Slot] != v.Id) { _voices.RemoveAt(i); continue; } // its slot was taken over
            var sound = v.Clip.Aliases[v.Slot];
            if (v.Paused || IsSoundPlaying(sound)) continue;
            if (v.Loop) PlaySound(sound);
            else
            {
                v.Clip.Owners[v.Slot] = 0;
                _voices.RemoveAt(i);
            }
        }
    }

    int Find(int voice)
    {
        for (var i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    LoadedClip? Load(AudioClip clip)
    {
        if (clip.BackendHandle is LoadedClip loaded) return loaded;
        if (clip.Samples.Length == 0) return null;
        Sound sound;
        fixed (short* p = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = LoadSoundFromWave(wave); // the samples are copied
        }
        if (!IsSoundValid(sound)) return null;
        loaded = new LoadedClip { Source = clip, Sound = sound };
        loaded.Aliases.Add(sound);
        loaded.Owners.Add(0);
        clip.BackendHandle = loaded;
        _clips.Add(loaded);
        return loaded;
    }

    /// <summary>A copy of the clip that is not sounding; a new alias, or the longest-playing one when all are busy.</summary>
    static int FreeSlot(LoadedClip c)
    {
        for (var i = 0; i < c.Aliases.Count; i++)
            if (c.Owners[i] == 0 || !IsSoundPlaying(c.Aliases[i])) return i;
        if (c.Aliases.Count < MaxAliasesPerClip)
        {
            c.Aliases.Add(LoadSoundAlias(c.Sound));
            c.Owners.Add(0);
            return c.Aliases.Count - 1;
        }
        // Voice ids grow, so the smallest owner started first.
        var oldest = 0;
        for (var i = 1; i < c.Owners.Count; i++)
            if (c.Owners[i] < c.Owners[oldest]) oldest = i;
        StopSound(c.Aliases[oldest]);
        return oldest;
    }

    public void Dispose()
    {
        foreach (var c in _clips)
        {
            for (var i = 1; i < c.Aliases.Count; i++) UnloadSoundAlias(c.Aliases[i]);
            UnloadSound(c.Sound);
            c.Source.BackendHandle = null;
        }
        _clips.Clear();
        _voices.Clear();
        CloseAudioDevice();
    }
}
