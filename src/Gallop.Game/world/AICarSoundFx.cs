using System.Collections;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A honk and a burst of blinking brake lights when the horse comes within 10 units, at most once a
/// minute. The brake material is shared, so every light drawn with it blinks together.
/// </summary>
public sealed class AICarSoundFx : Behaviour
{
    static readonly WaitForSeconds BlinkPause = new(0.2f);

    public Material? brakeMaterial;
    public bool emissionAnimation;
    public AudioSource? audioSource;
    public bool soundPlayed;
    public float nextUpdateTime;

    protected override void Start()
    {
        emissionAnimation = false;
        nextUpdateTime = Time.Now;
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (audioSource is null || soundPlayed) return;
        var now = Time.Now;
        if (nextUpdateTime >= now) return;
        nextUpdateTime = now + 0.5f;
        var draw = Engine.Random.Range(0, 500);
        if (GameManager.ins?.horse is not { } horse) return;
        if (System.Numerics.Vector3.Distance(horse.Transform.Position, Transform.Position) < 10f && draw >= 1)
        {
            audioSource.Play();
            StartRoutine(carLightsFastBlink(now + 2f));
            soundPlayed = true;
            emissionAnimation = true;
            Invoke(nameof(resetSoundPlayed), 60f);
        }
    }

    public bool isEmissionAnimation() => emissionAnimation;

    public void resetSoundPlayed() => soundPlayed = false;

    /// <summary>Blinks the brake lights every 0.2 s until the game clock reaches <paramref name="duration"/> (an end time).</summary>
    public IEnumerator carLightsFastBlink(float duration)
    {
        var pass = 0;
        while (true)
        {
            if (Time.Now >= duration)
            {
                emissionAnimation = false;
                brakeMaterial?.DisableKeyword("_EMISSION");
                yield break;
            }
            if (pass % 2 == 0)
            {
                brakeMaterial?.EnableKeyword("_EMISSION");
                Log.Info("enable");
            }
            else
            {
                brakeMaterial?.DisableKeyword("_EMISSION");
                Log.Info("disable");
            }
            pass++;
            yield return BlinkPause;
        }
    }
}
