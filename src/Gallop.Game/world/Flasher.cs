using System.Collections;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Makes a set of images blink between two colours, for a set time or until stopped.</summary>
public sealed class Flasher : Behaviour
{
    public bool isFlashing;
    public bool flashOnEnable = true;
    public bool disableOnDisable;
    public Image[] images = [];
    public float speed = 3f;
    public float seconds = -1f;
    public float secondsRand = -1f;
    public Color normalColor = Color.White;
    public Color flashColor = Color.Green;
    public int indexSnd;
    public AudioClip? flashSnd;
    public float volume = 1f;
    internal float totalTime;
    internal float randomTime;

    public void flash() { }
    public void stopFlash() => isFlashing = false;

    IEnumerator flashCall()
    {
        yield break;
    }
}
