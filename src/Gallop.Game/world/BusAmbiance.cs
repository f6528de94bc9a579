using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A looping crowd ambience that can turn angry for a while.</summary>
public sealed class BusAmbiance : Behaviour
{
    public AudioClip? defaultAmbiance;
    public AudioClip? angryCrowdAmbiance;
    public AudioSource? audioSource;
    internal bool crowdAngry;

    public void playDefaultAmbiance() { }
    public void playAngryCrowdAmbiance(float angryDuration) { }
    public void crowdCalmDown() { }
}
