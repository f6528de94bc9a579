namespace Gallop.Engine;

/// <summary>Something drawn on a canvas with a colour; raycast targets receive pointer events.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget whose state (pressed, not interactable) tints this graphic, if any.</summary>
    public Selectable? TintedBy { get; internal set; }

    /// <summary>The colour as drawn: the own colour times the tint of the widget it shows.</summary>
    public Color DrawColor => TintedBy is { } s ? Color * s.StateTint : Color;

    /// <summary>The widget's layout (added with the graphic when missing).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }
}
