using System.Numerics;

namespace Gallop.Engine;

/// <summary>A rectangle in screen pixels: x, y of the bottom-left corner, width and height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

public sealed partial class RectTransform
{
    /// <summary>The widget's unrotated rectangle in screen pixels (origin bottom-left).</summary>
    public Rect ScreenRect()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>(true);
        var scale = canvas?.ScaleFactor ?? 1f;
        Rect parentRect;
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (parent is not null && canvas is not null && parent.GameObject != canvas.GameObject) parentRect = parent.ScreenRect();
        else parentRect = new Rect(0, 0, Screen.Width, Screen.Height);

        var minX = parentRect.X + parentRect.Width * AnchorMin.X;
        var maxX = parentRect.X + parentRect.Width * AnchorMax.X;
        var minY = parentRect.Y + parentRect.Height * AnchorMin.Y;
        var maxY = parentRect.Y + parentRect.Height * AnchorMax.Y;
        var ls = Transform.LocalScale;
        var w = (maxX - minX + SizeDelta.X * scale) * ls.X;
        var h = (maxY - minY + SizeDelta.Y * scale) * ls.Y;
        var pivotX = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X * scale;
        var pivotY = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y * scale;
        return new Rect(pivotX - w * Pivot.X, pivotY - h * Pivot.Y, w, h);
    }

    /// <summary>
    /// The four corners in screen pixels, in the order bottom-left, top-left, top-right, bottom-right,
    /// turned by the object's z rotation about the pivot.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = ScreenRect();
        var pivot = new Vector2(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);
        var angle = Transform.LocalEulerAngles.Z * Mathf.Deg2Rad; // positive z turns counter-clockwise on screen
        Vector3 Turn(float x, float y)
        {
            var d = new Vector2(x, y) - pivot;
            var c = MathF.Cos(angle); var s = MathF.Sin(angle);
            return new Vector3(pivot.X + d.X * c - d.Y * s, pivot.Y + d.X * s + d.Y * c, 0);
        }
        corners[0] = Turn(r.X, r.Y);
        corners[1] = Turn(r.X, r.Y + r.Height);
        corners[2] = Turn(r.X + r.Width, r.Y + r.Height);
        corners[3] = Turn(r.X + r.Width, r.Y);
    }
}
