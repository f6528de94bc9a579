using System.Collections;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A honk and a burst of blinking brake lights when the horse comes close, at most once a minute.</summary>
public sealed class AICarSoundFx : Behaviour
{
    public Material? brakeMaterial;
    public bool emissionAnimation;
    public AudioSource? audioSource;
    public bool soundPlayed;
    public float nextUpdateTime;

    public bool isEmissionAnimation() => emissionAnimation;
    public void resetSoundPlayed() => soundPlayed = false;

    public IEnumerator carLightsFastBlink(float duration)
    {
        yield break;
    }
}
