using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The dashboard kit's one-shot sound player with numbered slots (0 hover, 1 click, 2 effect,
/// 3 engine start, 4 warning light and lamp, 5 turn signal, 6 running signal tick, 7 switches).
/// The class-wide operations go to the current player: the last master enabled, or the first player
/// enabled when there is none.
/// </summary>
public sealed class SndPlayer : Behaviour
{
    /// <summary>The player the class-wide operations use.</summary>
    public static SndPlayer? current
    {
        get => PerContext<SndPlayer>.Value;
        set => PerContext<SndPlayer>.Value = value;
    }

    /// <summary>The sound source; the own object's when not set.</summary>
    public AudioSource? som;
    /// <summary>Takes over <see cref="current"/> when enabled, even if another player holds it.</summary>
    public bool isMaster = true;
    public bool playOnEnable;
    public int enableIndex;
    public bool mute;
    public float volume = 1f;
    /// <summary>Clips by slot.</summary>
    public AudioClip?[] sounds = [];

    protected override void Awake() => som ??= GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        if (current is null || current.IsDestroyed || isMaster) current = this;
        if (playOnEnable) indexSnd(enableIndex);
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>Plays slot <paramref name="index"/> of the current player once on its source, unless this player is muted.</summary>
    public void indexSnd(int index)
    {
        if (mute) return;
        var p = Current;
        if (p is null) return;
        p.PlayOwn(index, p.volume);
    }

    /// <summary>Plays a clip once on this player's source, unless muted.</summary>
    public void playClip(AudioClip? clip, float volume)
    {
        if (mute || clip is null) return;
        som?.PlayOneShot(clip, volume);
    }

    public void enterGuiSnd() => PlayUnlessMuted(0);
    public void clickGuiSnd() => PlayUnlessMuted(1);
    public void effectSnd() => PlayUnlessMuted(2);

    public bool checkIsMute() => mute;

    void PlayUnlessMuted(int slot)
    {
        if (!mute) PlayOwn(slot, volume);
    }

    void PlayOwn(int slot, float atVolume)
    {
        // A slot beyond the array is a content fault: nothing to play.
        if (som is null || (uint)slot >= (uint)sounds.Length) return;
        var clip = sounds[slot];
        if (clip is not null) som.PlayOneShot(clip, atVolume);
    }

    static SndPlayer? Current => current is { IsDestroyed: false } c ? c : null;

    // ---- class-wide operations: to the current player, or nothing without one ----

    public static void play(int index) => Current?.indexSnd(index);
    public static void play(AudioClip? clip, float volume) => Current?.playClip(clip, volume);
    public static void playHover() => Current?.enterGuiSnd();
    public static void playClick() => Current?.clickGuiSnd();
    public static void playEffect() => Current?.effectSnd();
}
