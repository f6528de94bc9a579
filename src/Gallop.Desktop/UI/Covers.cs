using Gallop.Engine;

namespace Gallop.Desktop.UI;

/// <summary>
/// Where the canvas's opaque shapes (a window's framed panel, say) lie, so what is drawn before them
/// underneath need not be: an image wholly under a later one is left out, and a plain rectangle (a
/// window's full-screen dimming) is drawn round the largest one it lies under. Each cover is a
/// rectangle of whole pixels a pixel inside its shape, so every pixel left out is painted over by it.
/// </summary>
internal sealed class Covers
{
    const int Capacity = 16;
    const float Least = 64f * 64f;

    readonly Rect[] _rects = new Rect[Capacity];
    readonly int[] _drawnAt = new int[Capacity];
    int _count;

    public void Clear() => _count = 0;

    /// <summary>Notes an image drawn as the <paramref name="index"/>-th graphic if it hides what lies under it.</summary>
    public void Note(Graphic graphic, int index)
    {
        if (_count == Capacity || graphic is not Image { Type: ImageType.Simple } image || image.Sprite?.Texture is not null) return;
        if (image.DrawColor.A < 1f) return;
        var m = image.Transform.LocalToWorldMatrix;
        if (MathF.Abs(m.M12) > 1e-5f || MathF.Abs(m.M21) > 1e-5f) return;
        var local = image.RectTransform.Rect;
        if (local.Width <= 0 || local.Height <= 0) return;
        var r = image.RectTransform.ScreenRect();
        var sx = r.Width / local.Width;
        var sy = r.Height / local.Height;
        Rect inside;
        if (image.Sprite is { Round: true })
        {
            // The rectangle inside an ellipse with its corners on it.
            var w = r.Width / MathF.Sqrt(2f);
            var h = r.Height / MathF.Sqrt(2f);
            inside = new Rect(r.Center.X - w / 2, r.Center.Y - h / 2, w, h);
        }
        else
        {
            var radius = MathF.Min(image.Sprite?.CornerRadius ?? 0f, MathF.Min(local.Width, local.Height) / 2);
            if (radius <= 0.5f) inside = r;
            else
            {
                // The larger of the two bands between opposite corners' arcs.
                var across = new Rect(r.X + radius * sx, r.Y, r.Width - 2 * radius * sx, r.Height);
                var upright = new Rect(r.X, r.Y + radius * sy, r.Width, r.Height - 2 * radius * sy);
                inside = across.Width * across.Height >= upright.Width * upright.Height ? across : upright;
            }
        }
        var x0 = MathF.Ceiling(inside.X + 1);
        var y0 = MathF.Ceiling(inside.Y + 1);
        var x1 = MathF.Floor(inside.XMax - 1);
        var y1 = MathF.Floor(inside.YMax - 1);
        if ((x1 - x0) * (y1 - y0) < Least || x1 <= x0 || y1 <= y0) return;
        _rects[_count] = new Rect(x0, y0, x1 - x0, y1 - y0);
        _drawnAt[_count] = index;
        _count++;
    }

    /// <summary>Whether a graphic drawn <paramref name="index"/>-th within <paramref name="bounds"/> lies wholly under a later cover.</summary>
    public bool Hides(Rect bounds, int index)
    {
        for (var i = 0; i < _count; i++)
            if (_drawnAt[i] > index && Contains(_rects[i], bounds)) return true;
        return false;
    }

    /// <summary>The largest later cover that overlaps <paramref name="bounds"/>, cut to them.</summary>
    public bool Hole(Rect bounds, int index, out Rect hole)
    {
        hole = default;
        var best = 0f;
        for (var i = 0; i < _count; i++)
        {
            if (_drawnAt[i] <= index) continue;
            var cut = _rects[i].Intersect(bounds);
            var area = cut.Width * cut.Height;
            if (cut.Width <= 0 || cut.Height <= 0 || area <= best) continue;
            best = area;
            hole = cut;
        }
        return best > 0f;
    }

    static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;
}
