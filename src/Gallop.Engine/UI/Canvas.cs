using System.Numerics;

namespace Gallop.Engine;

/// <summary>
/// A screen-space canvas: widgets laid out against a 1920×1080 reference, scaled to the window
/// (matching the height, or the width on narrow windows). Its world coordinates are screen pixels:
/// the canvas object sits at the window's centre with a uniform scale of <see cref="ScaleFactor"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    long _enableOrder;

    static List<Canvas> ActiveList => EngineContext.Current.Canvases;

    public static IReadOnlyList<Canvas> AllCanvases => ActiveList;

    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>Higher orders draw on top and receive pointer events first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Reference pixels to screen pixels.</summary>
    public float ScaleFactor => ScaleFor(Screen.Width, Screen.Height);

    /// <summary>The scale factor of a screen-space canvas on a window of the given size: the reference fits inside.</summary>
    public static float ScaleFor(int width, int height) => MathF.Min(width / ReferenceResolution.X, height / ReferenceResolution.Y);

    /// <summary>The canvas's size in its own (reference) units: the window divided by the scale factor.</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the enabled canvases in drawing order: increasing sorting
    /// order, ties in the order they were enabled. The last one is on top. Allocates nothing once the list has room.
    /// </summary>
    public static void GetSortedCanvases(List<Canvas> into)
    {
        into.Clear();
        var active = ActiveList;
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            var at = into.Count;
            while (at > 0 && Before(c, into[at - 1])) at--;
            into.Insert(at, c);
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a._enableOrder < b._enableOrder);

    /// <summary>Places and scales the canvas object to the window as it is now.</summary>
    internal void SyncRoot()
    {
        var t = Transform;
        if (t.Parent is not null) return; // a nested canvas is laid out by its parent
        var s = ScaleFactor;
        var position = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0);
        var scale = new Vector3(s, s, 1);
        if (t.LocalPosition != position) t.LocalPosition = position;
        if (t.LocalScale != scale) t.LocalScale = scale;
    }

    protected internal override void OnEnable()
    {
        var context = EngineContext.Current;
        _enableOrder = ++context.CanvasEnableCounter;
        context.Canvases.Add(this);
        SyncRoot();
    }

    protected internal override void OnDisable() => ActiveList.Remove(this);
}
