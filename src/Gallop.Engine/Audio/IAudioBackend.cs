namespace Gallop.Engine;

/// <summary>
/// Where voices are heard. The engine keeps every voice's timing itself, so a backend only mirrors
/// start, stop and changes; the silent backend does nothing and the game behaves the same.
/// </summary>
public interface IAudioBackend
{
    void Start(int voice, AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void Change(int voice, float volume, float pitch);
    void Pause(int voice, bool paused);

    /// <summary>Moves a voice's playhead to <paramref name="seconds"/> into its clip; a backend that is not heard may ignore it.</summary>
    void Seek(int voice, double seconds) { }
}

/// <summary>No sound device: voices are timed but never heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop) { }
    public void Stop(int voice) { }
    public void Change(int voice, float volume, float pitch) { }
    public void Pause(int voice, bool paused) { }
}
