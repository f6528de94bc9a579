/*
 * Passes each call on unchanged, to the first backend and then the second, under one voice number,
 * so later calls find that voice in both.
 */
namespace Gallop.Engine;

/// <summary>Sends every voice to two backends: the sound device and a recording, heard alike.</summary>
public sealed class AudioFanOut(IAudioBackend first, IAudioBackend second) : IAudioBackend
{
    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        first.Start(voice, clip, volume, pitch, loop);
        second.Start(voice, clip, volume, pitch, loop);
    }

    public void Stop(int voice)
    {
        first.Stop(voice);
        second.Stop(voice);
    }

    public void Change(int voice, float volume, float pitch)
    {
        first.Change(voice, volume, pitch);
        second.Change(voice, volume, pitch);
    }

    public void Pause(int voice, bool paused)
    {
        first.Pause(voice, paused);
        second.Pause(voice, paused);
    }

    /// <summary>
    /// The interface's own Seek does nothing, so without this method setting PlaybackTime would
    /// move the source's clock but neither backend's playhead.
    /// </summary>
    public void Seek(int voice, double seconds)
    {
        first.Seek(voice, seconds);
        second.Seek(voice, seconds);
    }
}
