namespace Gallop.Engine;

/// <summary>The audio backend in use, the master volume and the volumes of music and effects.</summary>
public static class Audio
{
    internal sealed class State
    {
        internal int NextVoice;
        internal IAudioBackend Backend = new SilentAudioBackend();
        internal float MasterVolume = 1f;
        internal float MusicVolume = 1f;
        internal float EffectsVolume = 1f;
        internal bool EffectsHeld;
        /// <summary>Enabled sources, so a volume change reaches the voices already sounding.</summary>
        internal readonly List<AudioSource> Live = new();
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
        set { S.MasterVolume = Volume(value); Refresh(); }
    }

    /// <summary>Volume 0..1 of the sources in <see cref="AudioGroup.Music"/>.</summary>
    public static float MusicVolume
    {
        get => S.MusicVolume;
        set { S.MusicVolume = Volume(value); Refresh(); }
    }

    /// <summary>Volume 0..1 of every other source (<see cref="AudioGroup.Effects"/>).</summary>
    public static float EffectsVolume
    {
        get => S.EffectsVolume;
        set { S.EffectsVolume = Volume(value); Refresh(); }
    }

    /// <summary>
    /// While true the effects are silent (they go on playing, so loops carry on where they would be):
    /// a full-screen ad with its own sound covers the game then. The volume settings stay as they are.
    /// </summary>
    public static bool EffectsHeld
    {
        get => S.EffectsHeld;
        set
        {
            if (S.EffectsHeld == value) return;
            S.EffectsHeld = value;
            Refresh();
        }
    }

    internal static float GroupVolume(AudioGroup group) =>
        S.MasterVolume * (group == AudioGroup.Music ? S.MusicVolume : S.EffectsHeld ? 0f : S.EffectsVolume);

    internal static void Register(AudioSource source) => S.Live.Add(source);

    internal static void Unregister(AudioSource source) => S.Live.Remove(source);

    static void Refresh()
    {
        foreach (var source in S.Live) source.VolumeChanged();
    }

    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    internal static int NewVoice() => ++S.NextVoice;

    /// <summary>Real seconds as the host advanced them: sound keeps playing while the game is paused.</summary>
    internal static double Now => Time.UnscaledTimeAsDouble;
}
