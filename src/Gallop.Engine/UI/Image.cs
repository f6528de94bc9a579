namespace Gallop.Engine;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured rectangle or sprite; a filled image shows only <see cref="FillAmount"/> of itself.</summary>
public sealed class Image : Graphic
{
    float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Fill from the far end (right, top, or counter-clockwise) instead.</summary>
    public bool FillOrigin { get; set; }

    public float FillAmount
    {
        get => _fill;
        set => _fill = Mathf.Clamp01(value);
    }
}
