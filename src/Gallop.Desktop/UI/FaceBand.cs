using System.Numerics;
using Gallop.Engine;

namespace Gallop.Desktop.UI;

/// <summary>
/// A frame with a face lying on it (a panel's edge and face, a button's rim or base and its face),
/// drawn as the frame's visible band plus the face in the colour the two layers make together: the
/// face's pixels are blended once instead of twice. The band runs between matching points of the two
/// outlines, two triangles a step.
/// </summary>
internal static class FaceBand
{
    /// <summary>Triangles thinner than this (in square pixels) are left out: they cover no pixel.</summary>
    const float Thin = 1e-3f;

    /// <summary>
    /// +1 or −1, the way the outer outline turns, when every band triangle turns that way too (or is
    /// flat), which holds just when the face lies inside the frame and the band does not fold; 0 otherwise.
    /// </summary>
    public static int Turn(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner)
    {
        if (outer.Length != inner.Length || outer.Length < 3) return 0;
        var turn = MathF.Sign(Area(outer));
        if (turn == 0) return 0;
        var n = outer.Length;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            if (turn * Cross(outer[i], outer[j], inner[j]) < -Thin || turn * Cross(outer[i], inner[j], inner[i]) < -Thin) return 0;
        }
        return turn;
    }

    /// <summary>Step <paramref name="i"/>'s two band triangles (from the outer point to the next, then in), and whether each is worth drawing.</summary>
    public static (bool First, bool Second) Step(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, int i, int turn)
    {
        var j = (i + 1) % outer.Length;
        return (turn * Cross(outer[i], outer[j], inner[j]) > Thin, turn * Cross(outer[i], inner[j], inner[i]) > Thin);
    }

    /// <summary>The one colour that, blended once, gives <paramref name="face"/> blended over <paramref name="frame"/>.</summary>
    public static Color Layered(Color frame, Color face)
    {
        var alpha = frame.A + face.A - frame.A * face.A;
        if (alpha <= 0f) return default;
        var under = frame.A * (1f - face.A) / alpha;
        var over = face.A / alpha;
        return new Color(face.R * over + frame.R * under, face.G * over + frame.G * under, face.B * over + frame.B * under, alpha);
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);

    /// <summary>The signed area of a closed outline (positive when its corners run counter-clockwise).</summary>
    internal static float Area(ReadOnlySpan<Vector2> outline)
    {
        var sum = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum / 2;
    }
}
