using System.Numerics;

namespace Gallop.Engine;

/// <summary>
/// A screen-space canvas: widgets laid out against a 1920×1080 reference, scaled to the window
/// (matching the height, or the width on narrow windows). Its world coordinates are screen pixels.
/// </summary>
public sealed class Canvas : Behaviour
{
    static readonly List<Canvas> ActiveList = new();
    public static IReadOnlyList<Canvas> AllCanvases => ActiveList;

    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>Higher orders draw on top and receive pointer events first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Reference pixels to screen pixels.</summary>
    public float ScaleFactor => MathF.Min(Screen.Width / ReferenceResolution.X, Screen.Height / ReferenceResolution.Y);

    protected internal override void OnEnable() => ActiveList.Add(this);
    protected internal override void OnDisable() => ActiveList.Remove(this);
}
