namespace Gallop.Engine;

/// <summary>The audio backend in use and the master volume.</summary>
public static class Audio
{
    static int _nextVoice;

    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    /// <summary>Master volume 0..1 applied on top of each source's volume.</summary>
    public static float MasterVolume { get; set; } = 1f;

    internal static int NewVoice() => ++_nextVoice;

    /// <summary>Real seconds as the host advanced them: sound keeps playing while the game is paused.</summary>
    internal static double Now => Time.UnscaledTimeAsDouble;
}
