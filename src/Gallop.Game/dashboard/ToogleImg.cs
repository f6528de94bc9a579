/*
 * Drives one image and one mask through small methods that run only when called. Each call changes
 * nothing while isActive is false or its target is unset. The picture methods share indexSprite:
 * stepping moves it and then goes through the indexed setSprite, the one place that picks from
 * sprites.
 */
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Switches an image's picture, whether it shows, and its mask.</summary>
public sealed class ToogleImg : Behaviour
{
    public bool isActive = true;
    public Image? image;
    /// <summary>Index of the picture shown.</summary>
    public int indexSprite;
    public Sprite?[] sprites = [];
    /// <summary>A mask that clips its children to its own graphic.</summary>
    public Mask? mask;

    /// <summary>Shows picture <paramref name="index"/>; −1 shows the present index again.</summary>
    public void setSprite(int index)
    {
        if (!isActive || image is null) return;
        // The index is stored even when it is out of range or its slot is null; the image then
        // keeps its former picture.
        if (index != -1) indexSprite = index;
        if (indexSprite >= 0 && indexSprite < sprites.Length && sprites[indexSprite] is { } s) image.Sprite = s;
    }

    public void setSprite() => setSprite(indexSprite);

    /// <summary>
    /// Leaves indexSprite alone, so a later step continues from the stored index, not from this
    /// picture.
    /// </summary>
    public void setSprite(Sprite? customSprite)
    {
        if (!isActive || image is null || customSprite is null) return;
        image.Sprite = customSprite;
    }

    public void setSpriteNext()
    {
        if (!isActive || image is null || sprites.Length == 0) return;
        // Adding the length before the second remainder brings a negative index into range: with 3
        // sprites, -5 steps to -4, whose remainder -1 becomes 2.
        indexSprite = ((indexSprite + 1) % sprites.Length + sprites.Length) % sprites.Length;
        setSprite(indexSprite);
    }

    public void setSpriteBack()
    {
        if (!isActive || image is null || sprites.Length == 0) return;
        indexSprite--;
        // Stepping back from 0 wraps to the last slot.
        if (indexSprite < 0) indexSprite = sprites.Length - 1;
        setSprite(indexSprite);
    }

    public void toogleImg() { if (isActive && image is not null) image.Enabled = !image.Enabled; }
    public void enableImg() { if (isActive && image is not null) image.Enabled = true; }
    public void disableImg() { if (isActive && image is not null) image.Enabled = false; }
    public void setImg(bool setTo) { if (setTo) enableImg(); else disableImg(); }

    public void toogleMask() { if (isActive && mask is not null) mask.Enabled = !mask.Enabled; }
    public void enableMask() { if (isActive && mask is not null) mask.Enabled = true; }
    public void disableMask() { if (isActive && mask is not null) mask.Enabled = false; }

    public void toogleMaskGraph() { if (isActive && mask is not null) mask.ShowMaskGraphic = !mask.ShowMaskGraphic; }
    public void enableMaskGraph() { if (isActive && mask is not null) mask.ShowMaskGraphic = true; }
    public void disableMaskGraph() { if (isActive && mask is not null) mask.ShowMaskGraphic = false; }
}
