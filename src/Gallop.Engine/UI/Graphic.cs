namespace Gallop.Engine;

/// <summary>Something drawn on a canvas with a colour; raycast targets receive pointer events.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget's layout (added with the graphic when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
