using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The one shared player of short sound effects in a scene. Components play an effect by passing one
/// of its clip slots: <c>SoundManager.ins.playSound(SoundManager.ins.clickSound)</c>.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public AudioClip? popSound;
    public AudioClip? levelCompletedSound;
    public AudioClip? levelFailedSound;
    public AudioClip? dropSound;
    public AudioClip? crashSound;
    public AudioClip? hintSound;
    public AudioClip? clickSound;
    public AudioClip? rewardSound;
    public AudioClip? coinSound;
    public AudioClip? doorOpenCloseSound;
    public AudioClip? crowdPanicSound;
    public AudioClip? reverseGearSound;
    public AudioClip? policeRadioSound;
    public AudioClip? hornSound;
    public AudioClip? forwardGearShiftSound;
    public AudioClip? reverseGearShiftSound;
    public AudioClip? carPassSound;

    /// <summary>The live instance of the scene.</summary>
    public static SoundManager ins
    {
        get => PerContext<SoundManager>.Value!;
        set => PerContext<SoundManager>.Value = value;
    }

    AudioSource? audioSource;

    protected override void Awake()
    {
        ins = this;
        AudioSettings.ApplySaved(); // the player's volumes hold in every scene that plays sound
    }

    protected override void Start() => initAudioSource();

    /// <summary>Plays a clip once, overlapping whatever already sounds.</summary>
    /// <remarks>
    /// A call that comes before this component's start only finds the audio source; that clip is not
    /// played, the next one is. An empty slot plays nothing.
    /// </remarks>
    public void playSound(AudioClip? clip)
    {
        if (audioSource is null)
        {
            initAudioSource();
            return;
        }
        audioSource.PlayOneShot(clip);
    }

    void initAudioSource() => audioSource = GetComponent<AudioSource>();
}
