using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A looping crowd ambience that can turn angry for a while. Content binds its operations.</summary>
public sealed class BusAmbiance : Behaviour
{
    public AudioClip? defaultAmbiance;
    public AudioClip? angryCrowdAmbiance;
    public AudioSource? audioSource;
    internal bool crowdAngry;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    public void playDefaultAmbiance()
    {
        if (crowdAngry || audioSource is null || audioSource.IsPlaying) return;
        audioSource.Clip = defaultAmbiance;
        audioSource.Play();
        audioSource.Loop = true;
    }

    public void playAngryCrowdAmbiance(float angryDuration)
    {
        if (crowdAngry) return;
        crowdAngry = true;
        audioSource?.PlayOneShot(angryCrowdAmbiance);
        Invoke(nameof(crowdCalmDown), angryDuration);
    }

    public void crowdCalmDown()
    {
        crowdAngry = false;
        if (audioSource is not null)
        {
            // Stop() ends only the loop; switching the source off and on also silences the one-shot.
            audioSource.Stop();
            audioSource.Enabled = false;
            audioSource.Enabled = true;
        }
        playDefaultAmbiance();
    }
}
