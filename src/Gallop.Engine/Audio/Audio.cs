namespace Gallop.Engine;

/// <summary>The audio backend in use and the master volume.</summary>
public static class Audio
{
    internal sealed class State
    {
        internal int NextVoice;
        internal IAudioBackend Backend = new SilentAudioBackend();
        internal float MasterVolume = 1f;
    }

    static State S => EngineContext.Current.AudioState;

    public static IAudioBackend Backend
    {
        get => S.Backend;
        set => S.Backend = value;
    }

    /// <summary>Master volume 0..1 applied on top of each source's volume.</summary>
    public static float MasterVolume
    {
        get => S.MasterVolume;
        set => S.MasterVolume = value;
    }

    internal static int NewVoice() => ++S.NextVoice;

    /// <summary>Real seconds as the host advanced them: sound keeps playing while the game is paused.</summary>
    internal static double Now => Time.UnscaledTimeAsDouble;
}
