using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gallop.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop.Platform;

/// <summary>
/// Plays the engine's voices on the sound device: one float stream whose samples the engine's
/// <see cref="SoftwareMixer"/> makes on the audio thread as the device asks for them (about 10 ms at a
/// time), so effects start at once, music streams without loading, and what is heard is the very mix
/// that <c>--audio-out</c> writes to a file.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>The mixer the device's callback reads; one sound device per process.</summary>
    static SoftwareMixer? s_playing;

    readonly SoftwareMixer _mixer = new();
    AudioStream _stream;

    RaylibAudioBackend() { }

    /// <summary>Opens the sound device; null when there is none (the silent backend then keeps time).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        if (!DeviceLikely())
        {
            Log.Info("No sound device: the game runs silent.");
            return null;
        }
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            Log.Info("No sound device: the game runs silent.");
            return null;
        }
        var backend = new RaylibAudioBackend();
        SetAudioStreamBufferSizeDefault(1024);
        backend._stream = LoadAudioStream((uint)backend._mixer.SampleRate, 32, 1);
        if (!IsAudioStreamValid(backend._stream))
        {
            CloseAudioDevice();
            Log.Info("The sound device gave no stream: the game runs silent.");
            return null;
        }
        s_playing = backend._mixer;
        SetAudioStreamCallback(backend._stream, &Fill);
        PlayAudioStream(backend._stream);
        return backend;
    }

    /// <summary>The device asks for <paramref name="frames"/> mono float samples.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames);
        try
        {
            if (s_playing is { } mixer) mixer.Mix(span);
            else span.Clear();
        }
        catch (Exception)
        {
            // An exception may not cross into the native audio thread: this chunk stays silent.
            span.Clear();
        }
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

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop) => _mixer.Start(voice, clip, volume, pitch, loop);

    public void Stop(int voice) => _mixer.Stop(voice);

    public void Change(int voice, float volume, float pitch) => _mixer.Change(voice, volume, pitch);

    public void Pause(int voice, bool paused) => _mixer.Pause(voice, paused);

    public void Seek(int voice, double seconds) => _mixer.Seek(voice, seconds);

    public void Dispose()
    {
        StopAudioStream(_stream);
        s_playing = null;
        UnloadAudioStream(_stream);
        _mixer.Clear();
        CloseAudioDevice();
    }
}
