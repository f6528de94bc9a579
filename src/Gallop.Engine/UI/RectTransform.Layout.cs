using System.Numerics;

namespace Gallop.Engine;

/// <summary>A rectangle: x, y of the bottom-left corner, width and height (screen pixels or local units).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>The overlap of two rectangles (empty, with zero size, when they do not meet).</summary>
    public Rect Intersect(Rect other)
    {
        var x0 = MathF.Max(X, other.X);
        var y0 = MathF.Max(Y, other.Y);
        var x1 = MathF.Min(XMax, other.XMax);
        var y1 = MathF.Min(YMax, other.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

public sealed partial class RectTransform
{
    Vector2 _size;
    Vector2 _written;
    int _writtenVersion;
    bool _tracking;

    /// <summary>The rectangle in the widget's own units, relative to its pivot (x, y of the bottom-left corner).</summary>
    public Rect Rect
    {
        get
        {
            Sync();
            var pivot = EffectivePivot;
            return new Rect(-pivot.X * _size.X, -pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>The bounding rectangle of the widget in screen pixels (origin bottom-left); exact when nothing is rotated.</summary>
    public Rect ScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        Corners(c);
        var minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        var maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        var minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        var maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// The four corners in world space (screen pixels under a screen-space canvas), in the order
    /// bottom-left, top-left, top-right, bottom-right, with every rotation and scale above applied.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Corners(corners);
    }

    /// <summary>The four world corners into a span (bottom-left, top-left, top-right, bottom-right).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Corners(corners);
    }

    /// <summary>The corners in the widget's own units, in the same order as the world corners.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.Y, 0);
    }

    /// <summary>Whether a screen point (pixels, origin bottom-left) lies on the widget, rotations included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var r = Rect;
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(screenPoint, 0), inv);
        return r.Contains(new Vector2(local.X, local.Y));
    }

    void Corners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>A canvas's own rectangle is the window, centred, whatever its fields say.</summary>
    Vector2 EffectivePivot => IsCanvasRoot(out _) ? new Vector2(0.5f, 0.5f) : _pivot;

    bool IsCanvasRoot(out Canvas? canvas)
    {
        canvas = GameObject.GetComponent<Canvas>();
        return canvas is not null && Transform.Parent?.GameObject.GetComponent<RectTransform>() is null;
    }

    void StartTracking()
    {
        if (_tracking) return;
        _tracking = true;
        _writtenVersion = Transform.Version;
        var lp = Transform.LocalPosition;
        _written = new Vector2(lp.X, lp.Y);
    }

    /// <summary>
    /// Brings the transform up to date with the layout: takes over a local position the game wrote,
    /// then places the pivot where the anchors and the anchored position say for the parent's present size.
    /// </summary>
    internal void Sync()
    {
        if (!IsAttached) return;
        StartTracking();
        if (IsCanvasRoot(out var canvas))
        {
            canvas!.SyncRoot();
            _size = canvas.Size;
            return;
        }

        var parentSize = ParentSize(out var parentPivot);
        _size = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        var anchorRef = -parentPivot * parentSize + parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);

        var t = Transform;
        var lp = t.LocalPosition;
        if (t.Version != _writtenVersion && (lp.X != _written.X || lp.Y != _written.Y))
            _anchoredPosition = new Vector2(lp.X, lp.Y) - anchorRef;
        var target = anchorRef + _anchoredPosition;
        if (lp.X != target.X || lp.Y != target.Y) t.LocalPosition = new Vector3(target, lp.Z);
        _written = target;
        _writtenVersion = t.Version;
    }

    Vector2 ParentSize() => ParentSize(out _);

    /// <summary>The parent's size and pivot in its own units: another widget, a canvas, the screen (no parent) or a point.</summary>
    Vector2 ParentSize(out Vector2 parentPivot)
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            parentPivot = Vector2.Zero;
            return new Vector2(Screen.Width, Screen.Height);
        }
        var rect = parent.GameObject.GetComponent<RectTransform>();
        if (rect is not null)
        {
            var r = rect.Rect;
            parentPivot = rect.EffectivePivot;
            return r.Size;
        }
        var canvas = parent.GameObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            canvas.SyncRoot();
            parentPivot = new Vector2(0.5f, 0.5f);
            return canvas.Size;
        }
        parentPivot = Vector2.Zero;
        return Vector2.Zero;
    }
}
