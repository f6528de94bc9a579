using System.Collections;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Makes an image flash between its normal and its flash colour (a triangle wave), for a while or until
/// stopped, then fade back. Warning lights and turn-signal lamps blink with it.
/// </summary>
public sealed class FlashImg : Behaviour
{
    public bool isFlashing;
    public bool flashOnEnable = true;
    /// <summary>Stop the flash (rather than let it continue when enabled again) when disabled.</summary>
    public bool disableOnDisable;
    /// <summary>The image to flash; the own object's when not set.</summary>
    public Image? image;
    public float speed = 3f;
    /// <summary>How long to flash; −1 flashes until stopped.</summary>
    public float seconds = -1f;
    /// <summary>Random part added to or taken from <see cref="seconds"/>; −1 for none.</summary>
    public float secondsRand = -1f;
    public Color normalColor = Color.White;
    public Color flashColor = Color.White;
    /// <summary>Dashboard sound slot played when the flash starts; 0 plays <see cref="flashSnd"/> instead.</summary>
    public int indexSnd;
    public AudioClip? flashSnd;
    public float volume = 1f;
    public float totalTime, randomTime;

    Routine? _routine;

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void OnEnable()
    {
        if (isFlashing || flashOnEnable) flash();
    }

    protected override void OnDisable()
    {
        if (disableOnDisable)
        {
            StopRoutine(_routine);
            _routine = null;
            isFlashing = false;
        }
        if (image is not null) image.Color = normalColor;
    }

    public void flash()
    {
        StopRoutine(_routine);
        _routine = null;
        if (GameObject.ActiveInHierarchy) _routine = StartRoutine(Flashing());
    }

    /// <summary>Ends the flash: the colour fades back to normal.</summary>
    public void stopFlash() => isFlashing = false;

    IEnumerator Flashing()
    {
        totalTime = 0f;
        randomTime = 0f;
        if (secondsRand > 0f) randomTime = secondsRand * Engine.Random.Range(-1f, 1f);
        isFlashing = true;
        yield return null;

        if (indexSnd != 0) SndPlayer.play(indexSnd);
        else if (flashSnd is not null) SndPlayer.play(flashSnd, volume);

        while (isFlashing)
        {
            SetColor(Color.Lerp(normalColor, flashColor, Mathf.PingPong(Time.Now * speed, 1f)));
            if (seconds != -1f)
            {
                totalTime += Time.DeltaTime;
                if (totalTime >= seconds + randomTime) isFlashing = false;
            }
            yield return null;
        }

        while (true)
        {
            var c = image?.Color ?? normalColor;
            if (Color.SqrDistance(c, normalColor) < 1e-10f)
            {
                SetColor(normalColor);
                isFlashing = false;
                break;
            }
            SetColor(Color.Lerp(c, normalColor, Time.DeltaTime * speed));
            yield return null;
        }
        _routine = null;
    }

    void SetColor(Color c)
    {
        if (image is not null) image.Color = c;
    }
}
