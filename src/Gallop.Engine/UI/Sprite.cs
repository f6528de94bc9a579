namespace Gallop.Engine;

/// <summary>A picture for an image: a texture (or a flat shape when none) with a name and rounded corners.</summary>
public sealed class Sprite(string name, Texture? texture = null)
{
    public string Name { get; } = name;
    public Texture? Texture { get; } = texture;
    /// <summary>Corner radius in reference pixels for panels and buttons drawn without a texture.</summary>
    public float CornerRadius { get; init; }
    /// <summary>Draw as a circle/ellipse filling the rectangle.</summary>
    public bool Round { get; init; }

    public override string ToString() => $"Sprite({Name})";
}
