using System.Numerics;

namespace Gallop.Engine;

/// <summary>
/// Lays its active children out as one centred group inside its own rectangle: side by side when
/// they fit across (less the margin), else one above the other when they fit that way, else in
/// whichever of the two needs less shrinking, scaled down uniformly until it fits. Each child keeps
/// its own size; the group only places (and, when it must, scales) them. Runs after every update,
/// so a window that changes size is laid out again before it is drawn.
/// </summary>
public sealed class StackGroup : Behaviour
{
    /// <summary>Reference pixels between two children.</summary>
    public float Spacing { get; set; } = 24f;

    /// <summary>Reference pixels kept free at each edge of the group's rectangle.</summary>
    public float Margin { get; set; } = 16f;

    /// <summary>How the children lie now (for tests and tools).</summary>
    public bool Stacked { get; private set; }

    /// <summary>The scale the children are drawn at now (1 unless the group had to shrink them).</summary>
    public float Scale { get; private set; } = 1f;

    readonly List<RectTransform> _children = new();

    protected internal override void LateUpdate() => Arrange();

    /// <summary>Places the children for the rectangle as it is now.</summary>
    public void Arrange()
    {
        var own = GetComponent<RectTransform>();
        if (own is null) return;
        _children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.ActiveSelf && c.GameObject.GetComponent<RectTransform>() is { } r) _children.Add(r);
        }
        if (_children.Count == 0) return;

        var room = own.Rect.Size - new Vector2(2 * Margin);
        var across = Vector2.Zero;
        var down = Vector2.Zero;
        foreach (var c in _children)
        {
            var s = c.Rect.Size;
            across = new Vector2(across.X + s.X, MathF.Max(across.Y, s.Y));
            down = new Vector2(MathF.Max(down.X, s.X), down.Y + s.Y);
        }
        var gaps = Spacing * (_children.Count - 1);
        across.X += gaps;
        down.Y += gaps;

        var fitAcross = Fit(across, room);
        var fitDown = Fit(down, room);
        Stacked = fitAcross < 1f && fitDown > fitAcross;
        Scale = Stacked ? fitDown : fitAcross;
        var total = Stacked ? down : across;

        var centre = own.Rect.Center;
        var at = Stacked ? centre.Y + total.Y * Scale / 2 : centre.X - total.X * Scale / 2;
        foreach (var c in _children)
        {
            var s = c.Rect.Size * Scale;
            Vector2 middle;
            if (Stacked)
            {
                middle = new Vector2(centre.X, at - s.Y / 2);
                at -= s.Y + Spacing * Scale;
            }
            else
            {
                middle = new Vector2(at + s.X / 2, centre.Y);
                at += s.X + Spacing * Scale;
            }
            // The child is anchored at the group's centre, so its anchored position is its pivot's offset from it.
            var anchor = new Vector2(0.5f, 0.5f);
            if (c.AnchorMin != anchor || c.AnchorMax != anchor) { c.AnchorMin = anchor; c.AnchorMax = anchor; }
            var pivotOffset = (c.Pivot - new Vector2(0.5f, 0.5f)) * s;
            var position = middle - centre + pivotOffset;
            if (c.AnchoredPosition != position) c.AnchoredPosition = position;
            var scale = new Vector3(Scale, Scale, 1f);
            if (c.Transform.LocalScale != scale) c.Transform.LocalScale = scale;
        }
    }

    static float Fit(Vector2 size, Vector2 room) =>
        MathF.Min(1f, MathF.Min(room.X / MathF.Max(size.X, 1e-3f), room.Y / MathF.Max(size.Y, 1e-3f)));
}
