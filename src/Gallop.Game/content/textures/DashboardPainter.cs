/*
 * Rasterises shapes into an in-memory pixel array, one shape at a time. Each shape method
 * describes itself as a bounding box and a signed distance function and hands both to Fill, which
 * turns the distance at each pixel centre into coverage and passes it to Blend. Lines, arcs and
 * text all reduce to lists of segments drawn by Strokes. Blend composites over what is already
 * there, so the order of calls is the paint order, and ToTexture comes last to copy the result
 * out.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Paints the dashboard's generated textures: anti-aliased discs, rings, strokes, polygons and a small
/// stroke font, composited "over" in straight alpha. Coordinates are pixels with y up (row 0 at the bottom).
/// </summary>
internal sealed class DashboardPainter
{
    /// <summary>
    /// Row-major, with pixel (x, y) at y * Width + x. Blend does no bounds check of its own and
    /// relies on Fill clamping its loops to the canvas.
    /// </summary>
    readonly Color[] _px;

    public DashboardPainter(int width, int height, Color fill)
    {
        Width = width;
        Height = height;
        _px = new Color[width * height];
        Array.Fill(_px, fill);
    }

    public int Width { get; }
    public int Height { get; }

    public Texture2D ToTexture(bool repeat = false)
    {
        var t = new Texture2D(Width, Height) { Repeat = repeat };
        Array.Copy(_px, t.Pixels, _px.Length);
        t.Apply();
        return t;
    }

    // ---- compositing ----

    void Blend(int x, int y, Color c, float coverage)
    {
        var a = c.A * coverage;
        if (a <= 0f) return;
        ref var d = ref _px[y * Width + x];
        // Half coverage of an opaque colour over an opaque pixel gives outA = 0.5 + 1 * 0.5 = 1
        // and an even mix. Over a fully transparent pixel outA is 0.5 and k is 0, so the division
        // restores the full colour of c and the edge picks up no tint from the empty background.
        var outA = a + d.A * (1f - a);
        if (outA <= 1e-6f) { d = Color.Clear; return; }
        var k = d.A * (1f - a);
        d = new Color((c.R * a + d.R * k) / outA, (c.G * a + d.G * k) / outA, (c.B * a + d.B * k) / outA, outA);
    }

    /// <summary>Fills every pixel inside the box whose signed distance (negative inside) is below zero, smoothing the edge.</summary>
    void Fill(float x0, float y0, float x1, float y1, Func<Vector2, float> distance, Func<Vector2, Color> color)
    {
        // The box grows by a pixel on each side because the smoothed edge reaches half a pixel
        // beyond the shape. Clamping then crops shapes that overhang the canvas, and one wholly
        // outside leaves the loops empty.
        var ix0 = Math.Max(0, (int)MathF.Floor(x0 - 1));
        var iy0 = Math.Max(0, (int)MathF.Floor(y0 - 1));
        var ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1 + 1));
        var iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1 + 1));
        for (var y = iy0; y <= iy1; y++)
            for (var x = ix0; x <= ix1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Distances must be in pixels for the edge to be one pixel wide: -0.5 or less
                // gives full coverage, 0 gives half, and 0.5 or more gives none.
                var cov = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (cov > 0f) Blend(x, y, color(p), cov);
            }
    }

    void Fill(float x0, float y0, float x1, float y1, Func<Vector2, float> distance, Color color) =>
        Fill(x0, y0, x1, y1, distance, _ => color);

    // ---- shapes ----

    public void Disc(Vector2 c, float r, Color color) =>
        Fill(c.X - r, c.Y - r, c.X + r, c.Y + r, p => Vector2.Distance(p, c) - r, color);

    /// <summary>A disc shaded from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the rim.</summary>
    public void RadialDisc(Vector2 c, float r, Color inner, Color outer) =>
        Fill(c.X - r, c.Y - r, c.X + r, c.Y + r, p => Vector2.Distance(p, c) - r,
            p => Color.Lerp(inner, outer, Vector2.Distance(p, c) / r));

    public void Ring(Vector2 c, float r0, float r1, Color color) =>
        Fill(c.X - r1, c.Y - r1, c.X + r1, c.Y + r1, p =>
        {
            var d = Vector2.Distance(p, c);
            // The larger of the two distances is negative only between the radii. With r0 = 10 and
            // r1 = 14, d = 12 gives -2 (inside) and d = 9 gives 1 (in the hole).
            return MathF.Max(r0 - d, d - r1);
        }, color);

    /// <summary>A ring lit from above: light at the top, dark at the bottom (a chrome bezel).</summary>
    public void BezelRing(Vector2 c, float r0, float r1, Color top, Color bottom) =>
        Fill(c.X - r1, c.Y - r1, c.X + r1, c.Y + r1, p =>
        {
            var d = Vector2.Distance(p, c);
            return MathF.Max(r0 - d, d - r1);
        }, p => Color.Lerp(bottom, top, (p.Y - (c.Y - r1)) / (2 * r1)));

    public void Line(Vector2 a, Vector2 b, float width, Color color) => Strokes([(a, b)], width, color);

    /// <summary>Several segments drawn as one shape (joints are not blended twice).</summary>
    public void Strokes(IReadOnlyList<(Vector2 A, Vector2 B)> segments, float width, Color color)
    {
        // Without segments the bounds below would keep their extreme starting values. Text made up
        // of spaces ends here.
        if (segments.Count == 0) return;
        var h = width / 2f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var (a, b) in segments)
        {
            x0 = MathF.Min(x0, MathF.Min(a.X, b.X)); x1 = MathF.Max(x1, MathF.Max(a.X, b.X));
            y0 = MathF.Min(y0, MathF.Min(a.Y, b.Y)); y1 = MathF.Max(y1, MathF.Max(a.Y, b.Y));
        }
        Fill(x0 - h, y0 - h, x1 + h, y1 + h, p =>
        {
            // Taking the nearest segment first and blending once per pixel keeps overlaps from
            // darkening a translucent colour. Subtracting the half width afterwards gives round
            // ends and joints.
            var best = float.MaxValue;
            foreach (var (a, b) in segments) best = MathF.Min(best, SegmentDistance(p, a, b));
            return best - h;
        }, color);
    }

    /// <summary>An arc stroke about <paramref name="c"/>; angles in degrees counter-clockwise from straight up.</summary>
    public void Arc(Vector2 c, float r, float fromDeg, float toDeg, float width, Color color)
    {
        // One segment per 3 degrees, but at least 8: a 90 degree arc gets 30, and a 12 degree arc
        // gets 8 rather than 4. The sign of the sweep survives in the loop, so toDeg may be below
        // fromDeg.
        var n = Math.Max(8, (int)(MathF.Abs(toDeg - fromDeg) / 3f));
        var segs = new List<(Vector2, Vector2)>(n);
        var prev = c + Dir(fromDeg) * r;
        for (var i = 1; i <= n; i++)
        {
            var next = c + Dir(fromDeg + (toDeg - fromDeg) * i / n) * r;
            segs.Add((prev, next));
            prev = next;
        }
        Strokes(segs, width, color);
    }

    /// <summary>A filled polygon (any winding).</summary>
    public void Polygon(IReadOnlyList<Vector2> pts, Color color)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts)
        {
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        Fill(x0, y0, x1, y1, p => PolygonDistance(p, pts), color);
    }

    public void RoundedRect(float x0, float y0, float x1, float y1, float radius, Color color)
    {
        var c = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        // Half the size of the inner box whose corners are the centres of the rounding circles.
        // The radius should be at most half the shorter side, or this goes negative.
        var half = new Vector2((x1 - x0) / 2 - radius, (y1 - y0) / 2 - radius);
        Fill(x0, y0, x1, y1, p =>
        {
            // For a 40 by 20 box with radius 5, half is (15, 5). The middle of the right edge
            // gives q = (5, -5) and distance 5 + 0 - 5 = 0, while the square corner gives q = (5,
            // 5) and about 2.07, so it is cut off.
            var q = Vector2.Abs(p - c) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, color);
    }

    /// <summary>Fills with a vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public void VerticalGradient(float y0, float y1, Color bottom, Color top) =>
        Fill(0, y0, Width, y1, p => MathF.Max(y0 - p.Y, p.Y - y1), p => Color.Lerp(bottom, top, (p.Y - y0) / (y1 - y0)));

    // ---- text ----

    /// <summary>Writes a string of the stroke font centred on <paramref name="centre"/>.</summary>
    public void Text(string s, Vector2 centre, float height, Color color, float strokeRatio = 0.13f)
    {
        var w = height * DashboardStrokeFont.Advance;
        // The last glyph has no gap after it, so one is taken off to centre the visible text:
        // three characters at height 100 span 3 * 76 - 16 = 212.
        var total = w * s.Length - height * DashboardStrokeFont.Gap;
        var left = centre.X - total / 2f;
        var bottom = centre.Y - height / 2f;
        var segs = new List<(Vector2, Vector2)>();
        for (var i = 0; i < s.Length; i++)
        {
            var ox = left + i * w;
            // A character the font lacks adds no segments but still takes up its advance.
            foreach (var (a, b) in DashboardStrokeFont.Segments(s[i]))
                segs.Add((new Vector2(ox + a.X * height, bottom + a.Y * height), new Vector2(ox + b.X * height, bottom + b.Y * height)));
        }
        Strokes(segs, height * strokeRatio, color);
    }

    // ---- geometry ----

    /// <summary>The unit direction at an angle in degrees counter-clockwise from straight up.</summary>
    public static Vector2 Dir(float deg)
    {
        // 0 degrees gives (0, 1) and 90 gives (-1, 0), which is left.
        var a = deg * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(a), MathF.Cos(a));
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment itself. A segment of zero length counts
        // as the point a, which avoids dividing zero by zero.
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    static float PolygonDistance(Vector2 p, IReadOnlyList<Vector2> v)
    {
        // The nearest edge gives the size of the distance, and the parity of edge crossings gives
        // its sign. Starting j at the last point closes the outline.
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i++)
        {
            d = MathF.Min(d, SegmentDistance(p, v[j], v[i]));
            // An edge counts only when its ends lie on different sides of p.Y, so a horizontal
            // edge is skipped before the division by its height, and a vertex shared by two edges
            // is not counted twice.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }
}
