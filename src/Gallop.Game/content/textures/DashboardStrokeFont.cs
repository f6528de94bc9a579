/*
 * Holds a table of glyphs as line segments in units of the text height, which
 * DashboardPainter.Text scales, places and strokes. The table is built once, when the class is
 * initialised, from three helpers: Poly for straight runs, Ellipse for curves cut into short
 * chords, and Join to combine them. Segments looks a character up and hands out the stored array
 * itself, so callers must only read it.
 */
using System.Numerics;

namespace Gallop.Game.Content;

/// <summary>
/// The lettering of the dial faces, digit drums and compass strip: digits and a few capitals drawn as
/// strokes in a box 0.6 wide and 1 high (y up), so they scale to any size without an image file.
/// </summary>
internal static class DashboardStrokeFont
{
    public const float GlyphWidth = 0.6f;
    /// <summary>
    /// Strokes spread half their width beyond the glyph box. At the painter's default ratio of
    /// 0.13, two glyphs that fill their boxes are left 0.16 - 0.13 = 0.03 of the height apart.
    /// </summary>
    public const float Gap = 0.16f;
    public const float Advance = GlyphWidth + Gap;

    static readonly Dictionary<char, (Vector2, Vector2)[]> Glyphs = Build();

    /// <summary>
    /// Lower case finds the capital's strokes, and an unknown character yields an empty list, just
    /// as a space does, rather than an exception.
    /// </summary>
    public static IReadOnlyList<(Vector2 A, Vector2 B)> Segments(char c) =>
        Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) ? g : [];

    static Dictionary<char, (Vector2, Vector2)[]> Build()
    {
        // M serves both as the centre x and as the horizontal radius of a full-width curve, so
        // such an ellipse spans exactly 0 to W.
        const float W = GlyphWidth, M = W / 2;
        var d = new Dictionary<char, (Vector2, Vector2)[]>
        {
            ['0'] = Ellipse(M, 0.5f, M, 0.5f, 0, 360),
            ['1'] = Poly((M - 0.17f, 0.8f), (M + 0.02f, 1), (M + 0.02f, 0)),
            ['2'] = Join(Ellipse(M, 0.72f, M, 0.28f, 160, -20), Poly((W * 0.93f, 0.62f), (0, 0), (W, 0))),
            ['3'] = Join(Ellipse(M, 0.755f, M * 0.92f, 0.245f, 150, -90), Ellipse(M, 0.26f, M, 0.26f, 90, -150)),
            ['4'] = Poly((W * 0.75f, 0), (W * 0.75f, 1), (0, 0.3f), (W, 0.3f)),
            ['5'] = Join(Poly((W * 0.92f, 1), (W * 0.12f, 1), (W * 0.06f, 0.55f)), Ellipse(M, 0.32f, M, 0.32f, 125, -145)),
            ['6'] = Join(Ellipse(M, 0.3f, M, 0.3f, 0, 360), Ellipse(W * 0.95f, 0.3f, W * 0.95f, 0.7f, 70, 180)),
            ['7'] = Poly((0, 1), (W, 1), (W * 0.3f, 0)),
            ['8'] = Join(Ellipse(M, 0.76f, M * 0.85f, 0.24f, 0, 360), Ellipse(M, 0.27f, M, 0.27f, 0, 360)),
            ['9'] = Join(Ellipse(M, 0.7f, M, 0.3f, 0, 360), Ellipse(W * 0.05f, 0.7f, W * 0.95f, 0.7f, -110, 0)),
            ['N'] = Poly((0, 0), (0, 1), (W, 0), (W, 1)),
            ['E'] = Join(Poly((W, 1), (0, 1), (0, 0), (W, 0)), Poly((0, 0.52f), (W * 0.8f, 0.52f))),
            ['F'] = Join(Poly((W, 1), (0, 1), (0, 0)), Poly((0, 0.52f), (W * 0.8f, 0.52f))),
            ['S'] = Join(Ellipse(M, 0.75f, M, 0.25f, 20, 270), Ellipse(M, 0.25f, M, 0.25f, 90, -160)),
            ['W'] = Poly((-0.05f, 1), (W * 0.25f, 0), (M, 0.65f), (W * 0.75f, 0), (W + 0.05f, 1)),
            ['C'] = Ellipse(M, 0.5f, M, 0.5f, 40, 320),
            ['H'] = Join(Poly((0, 0), (0, 1)), Poly((W, 0), (W, 1)), Poly((0, 0.52f), (W, 0.52f))),
            ['-'] = Poly((W * 0.15f, 0.5f), (W * 0.85f, 0.5f)),
            [' '] = [],
        };
        return d;
    }

    /// <summary>
    /// Joins consecutive points, so n points give n - 1 segments. The path stays open unless the
    /// first point is repeated, and at least one point is required.
    /// </summary>
    static (Vector2, Vector2)[] Poly(params (float X, float Y)[] pts)
    {
        var segs = new (Vector2, Vector2)[pts.Length - 1];
        for (var i = 1; i < pts.Length; i++)
            segs[i - 1] = (new Vector2(pts[i - 1].X, pts[i - 1].Y), new Vector2(pts[i].X, pts[i].Y));
        return segs;
    }

    /// <summary>An elliptic arc; angles in degrees counter-clockwise from +x, from <paramref name="a0"/> to <paramref name="a1"/>.</summary>
    static (Vector2, Vector2)[] Ellipse(float cx, float cy, float rx, float ry, float a0, float a1)
    {
        // One chord per 12 degrees, but at least 6: a full turn gets 30 and the 110 degree tail of
        // the 9 gets 9. When a1 is below a0 the steps are negative and the arc runs clockwise.
        var n = Math.Max(6, (int)(MathF.Abs(a1 - a0) / 12f));
        var segs = new (Vector2, Vector2)[n];
        Vector2 At(float deg) => new(cx + rx * MathF.Cos(deg * MathF.PI / 180f), cy + ry * MathF.Sin(deg * MathF.PI / 180f));
        var prev = At(a0);
        for (var i = 1; i <= n; i++)
        {
            var next = At(a0 + (a1 - a0) * i / n);
            segs[i - 1] = (prev, next);
            prev = next;
        }
        return segs;
    }

    /// <summary>
    /// Only gathers the segments into one array. No stroke links the end of one part to the start
    /// of the next, so parts meet only where their coordinates do.
    /// </summary>
    static (Vector2, Vector2)[] Join(params (Vector2, Vector2)[][] parts) => parts.SelectMany(p => p).ToArray();
}
