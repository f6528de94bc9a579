/*
 * Blinks images through one routine, flashCall, started by enabling or by flash(). isFlashing is
 * the shared switch: the routine sets it, and stopFlash() or the elapsed time clears it, which
 * ends the blink loop and lets the fade to normalColor run. Starting by name lets flash() stop the
 * running routine first, so two never compete over the colours.
 */
using System.Collections;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Makes a set of images blink between a resting and a flash colour, for a set time (with a random
/// spread) or until stopped, then fades them back. Runs its routine by the name "flashCall".
/// </summary>
public sealed class Flasher : Behaviour
{
    public bool isFlashing;
    public bool flashOnEnable = true;
    public bool disableOnDisable;
    public Image[] images = [];
    public float speed = 3f;
    /// <summary>
    /// Exactly -1 sets no time limit.
    /// </summary>
    public float seconds = -1f;
    public float secondsRand = -1f;
    public Color normalColor = Color.White;
    public Color flashColor = Color.Green;
    public int indexSnd;
    public AudioClip? flashSnd;
    public float volume = 1f;
    internal float totalTime;
    internal float randomTime;

    protected override void OnEnable()
    {
        // A blink still marked by isFlashing after a disable starts again here, even with
        // flashOnEnable off.
        if ((isFlashing || flashOnEnable) && GameObject.ActiveSelf && GameObject.ActiveInHierarchy) flash();
    }

    protected override void OnDisable()
    {
        if (disableOnDisable)
        {
            StopRoutine(nameof(flashCall));
            isFlashing = false;
        }
        for (var i = 0; i < images.Length; i++) images[i].Color = normalColor;
    }

    /// <summary>(Re)starts the blink from the beginning.</summary>
    public void flash()
    {
        StopRoutine(nameof(flashCall));
        if (GameObject.ActiveInHierarchy) StartRoutine(nameof(flashCall));
    }

    /// <summary>Lets the present blink end by fading back.</summary>
    public void stopFlash() => isFlashing = false;

    IEnumerator flashCall()
    {
        totalTime = 0f;
        randomTime = 0f;
        // With seconds 5 and secondsRand 2, the blink lasts about 3 to 7 s.
        if (secondsRand > 0f) randomTime = secondsRand * Engine.Random.Range(-1f, 1f);
        isFlashing = true;
        yield return null;

        playStartSound();

        while (isFlashing)
        {
            // At speed 3 the colour goes out and back in 2/3 s.
            var p = Mathf.PingPong(Time.Now * speed, 1f);
            var c = Color.Lerp(normalColor, flashColor, p);
            for (var i = 0; i < images.Length; i++) images[i].Color = c;
            if (seconds != -1f)
            {
                totalTime += Time.DeltaTime;
                if (totalTime >= seconds + randomTime) isFlashing = false;
            }
            yield return null;
        }

        while (true)
        {
            // The first image stands for the rest, since the blink loop gives them one colour.
            if (images.Length == 0 || Color.SqrDistance(images[0].Color, normalColor) < 9.9999994e-11f)
            {
                isFlashing = false;
                yield break;
            }
            // A share of the remaining gap, 6% at speed 3 and 0.02 s.
            var k = Mathf.Min(1f, Time.DeltaTime * speed);
            for (var i = 0; i < images.Length; i++) images[i].Color = Color.Lerp(images[i].Color, normalColor, k);
            yield return null;
        }
    }

    void playStartSound()
    {
        // A nonzero indexSnd wins over flashSnd; volume reaches only the clip.
        if (indexSnd != 0) SndPlayer.play(indexSnd);
        else if (flashSnd is not null) SndPlayer.play(flashSnd, volume);
    }
}
