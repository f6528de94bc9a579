using System.Collections;
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A honk and a burst of blinking brake lights when the horse comes within 10 units, at most once a
/// minute. The brake material is shared, so every light drawn with it blinks together.
/// </summary>
/// <remarks>
/// The honk's blink makes the same passes every 0.2 s as <see cref="carLightsFastBlink"/>, but is
/// followed in the frame update, so a honk allocates nothing while the level runs.
/// </remarks>
public sealed class AICarSoundFx : Behaviour
{
    const float BlinkPeriod = 0.2f;
    static readonly WaitForSeconds BlinkPause = new(BlinkPeriod);

    public Material? brakeMaterial;
    public bool emissionAnimation;
    public AudioSource? audioSource;
    public bool soundPlayed;
    public float nextUpdateTime;

    float blinkEnd;
    float nextBlinkPass;
    int blinkPass;

    protected override void Start()
    {
        emissionAnimation = false;
        nextUpdateTime = Time.Now;
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (emissionAnimation && Time.Now >= nextBlinkPass) blink();

        if (audioSource is null || soundPlayed) return;
        var now = Time.Now;
        if (nextUpdateTime >= now) return;
        nextUpdateTime = now + 0.5f;
        var draw = Engine.Random.Range(0, 500);
        if (GameManager.ins?.horse is not { } horse) return;
        if (Vector3.Distance(horse.Transform.Position, Transform.Position) < 10f && draw >= 1)
        {
            audioSource.Play();
            startBlink(now + 2f);
            soundPlayed = true;
            emissionAnimation = true;
            Invoke(nameof(resetSoundPlayed), 60f);
        }
    }

    public bool isEmissionAnimation() => emissionAnimation;

    public void resetSoundPlayed() => soundPlayed = false;

    void startBlink(float end)
    {
        blinkEnd = end;
        blinkPass = 0;
        emissionAnimation = true;
        blink();
    }

    /// <summary>One pass of the blink: lights on the first pass and every second one after it, off in between; dark at the end.</summary>
    void blink()
    {
        if (Time.Now >= blinkEnd)
        {
            emissionAnimation = false;
            brakeMaterial?.DisableKeyword("_EMISSION");
            return;
        }
        if (blinkPass % 2 == 0)
        {
            brakeMaterial?.EnableKeyword("_EMISSION");
            Log.Info("enable");
        }
        else
        {
            brakeMaterial?.DisableKeyword("_EMISSION");
            Log.Info("disable");
        }
        blinkPass++;
        nextBlinkPass = Time.Now + BlinkPeriod;
    }

    /// <summary>The blink as a routine: passes every 0.2 s until the game clock reaches <paramref name="duration"/> (an end time).</summary>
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
            if (pass % 2 == 0) brakeMaterial?.EnableKeyword("_EMISSION");
            else brakeMaterial?.DisableKeyword("_EMISSION");
            pass++;
            yield return BlinkPause;
        }
    }
}
