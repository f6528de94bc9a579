using Gallop.AdSdk;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Plays a scene's music on a looping source in the music group: it starts with the scene, pauses while
/// the game is paused (the clock stopped) and while a full-screen advertisement covers it, and ducks under the level's end (from the crash or the
/// finish to the window) so the result sounds clearly over it. A scene that plays the song the last one
/// played goes on from where that one was (the menu theme runs on through the menu screens).
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    /// <summary>The song; a streamed clip made by the content.</summary>
    public AudioClip? music;

    /// <summary>The music's own level under the effects (the player's music volume scales it).</summary>
    public float volume = 0.6f;

    /// <summary>How far the music drops during the level end (0..1 of its level).</summary>
    public float duckedLevel = 0.3f;

    /// <summary>Seconds the duck takes to come in or go out.</summary>
    public float duckSeconds = 0.5f;

    AudioSource? source;
    float duck = 1f;

    /// <summary>The song heard last and how far into it, kept across scenes.</summary>
    sealed class LastPlayed
    {
        public AudioClip? Clip;
        public float Time;
    }

    static LastPlayed Last => PerContext<LastPlayed>.Value ??= new LastPlayed();

    /// <summary>Whether the music is held down now (the level is ending).</summary>
    public bool Ducked => GameManager.ins is { IsDestroyed: false } gm && EndsLevel(gm.gameState);

    protected override void Awake()
    {
        AudioSettings.ApplySaved();
        source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.Group = AudioGroup.Music;
        source.Loop = true;
        source.Clip = music;
        source.Volume = volume;
    }

    protected override void Start()
    {
        if (source is not { Clip: not null, IsPlaying: false }) return;
        source.Play();
        if (Last.Clip == source.Clip) source.PlaybackTime = Last.Time;
    }

    protected override void Update()
    {
        if (source is null) return;
        var target = Ducked ? duckedLevel : 1f;
        var rate = Time.UnscaledDeltaTime / MathF.Max(0.01f, duckSeconds);
        duck = duck < target ? MathF.Min(target, duck + rate) : MathF.Max(target, duck - rate);
        source.Volume = volume * duck;
        if (Time.TimeScale == 0f || AdOverlay.BlocksInput) source.Pause();
        else source.UnPause();
        if (!source.IsPlaying) return;
        Last.Clip = source.Clip;
        Last.Time = source.PlaybackTime;
    }

    static bool EndsLevel(GameManager.GameState state) => state is GameManager.GameState.LevelCompletedAnimation
        or GameManager.GameState.LevelCompleted or GameManager.GameState.LevelFailedAnimation or GameManager.GameState.LevelFailed
        or GameManager.GameState.StartPoliceCrashAnimation or GameManager.GameState.PoliceCrashAnimation;
}
