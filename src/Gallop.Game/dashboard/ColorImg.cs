using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Switches an image (or a raw image) between colours, e.g. the panel's day and night colours.</summary>
public sealed class ColorImg : Behaviour
{
    public bool isActive = true;
    /// <summary>The image to colour; the own object's when not set.</summary>
    public Image? image;
    /// <summary>The raw image to colour; the own object's when there is no image.</summary>
    public RawImage? rawImage;
    /// <summary>Reapply the colour in use when enabled.</summary>
    public bool updateOnEnable;
    /// <summary>At creation, copy the widget's own colour into entry 0.</summary>
    public bool updateIndexZero;
    /// <summary>Index of the colour in use.</summary>
    public int indexColor;
    public Color[] colors = [Color.White, Color.White];

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        if (image is null) rawImage ??= GetComponent<RawImage>();
        if (updateIndexZero && colors.Length > 0)
        {
            if (image is not null) colors[0] = image.Color;
            else if (rawImage is not null) colors[0] = rawImage.Color;
        }
    }

    protected override void OnEnable()
    {
        if (updateOnEnable) setColor(indexColor);
    }

    public void setColor(int index)
    {
        if (!isActive || index < 0 || index >= colors.Length) return;
        if (image is not null)
        {
            image.Color = colors[index];
            indexColor = index;
        }
        if (rawImage is not null)
        {
            rawImage.Color = colors[index];
            indexColor = index;
        }
    }

    public void toogleColor()
    {
        if (colors.Length >= 2) setColor(indexColor == 0 ? 1 : 0);
    }
}
