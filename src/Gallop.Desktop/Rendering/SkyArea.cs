using System.Numerics;

namespace Gallop.Desktop.Rendering;

/// <summary>
/// The part of a perspective view where the sky can show: the screen above the horizon (and a little
/// below it), as a convex polygon in normalised device coordinates, with the view direction through
/// any point of the screen as an affine function of that point. The sky is shaded over this polygon
/// only; below it the ground covers the view, and where it does not, the clear's below-horizon colour
/// shows.
/// </summary>
internal static class SkyArea
{
    /// <summary>Most corners the polygon can have: the screen's four, one cut off by the horizon line.</summary>
    public const int MaxCorners = 5;

    /// <summary>
    /// How far below the horizon, straight ahead, the polygon reaches (less towards the sides of the
    /// view): the sun's glow just under the horizon, seen past the end of the ground.
    /// </summary>
    public const float MarginDegrees = 3f;

    /// <summary>
    /// Fills <paramref name="corners"/> with the polygon (counter-clockwise) and returns how many it has
    /// (0: no sky in view). <paramref name="view"/> and <paramref name="projection"/> are Raylib's
    /// (column vectors, as rlgl holds them); the view direction through (x, y) is
    /// x·<paramref name="dirX"/> + y·<paramref name="dirY"/> + <paramref name="dirZ"/>, in the view's space.
    /// </summary>
    public static int Compute(in Matrix4x4 view, in Matrix4x4 projection, Span<Vector2> corners,
        out Vector3 dirX, out Vector3 dirY, out Vector3 dirZ)
    {
        var right = new Vector3(view.M11, view.M12, view.M13);
        var up = new Vector3(view.M21, view.M22, view.M23);
        var forward = -new Vector3(view.M31, view.M32, view.M33);
        // On the plane one unit ahead of the eye: x = (ndcX + skewX) / scaleX, the same for y.
        dirX = right / projection.M11;
        dirY = up / projection.M22;
        dirZ = forward + right * (projection.M13 / projection.M11) + up * (projection.M23 / projection.M22);

        // Above the horizon tilted down by the margin in the direction the view faces: one plane through
        // the eye, so one straight line on the screen.
        var level = new Vector3(forward.X, 0f, forward.Z);
        var normal = Vector3.UnitY;
        if (level.LengthSquared() > 1e-8f)
            normal += Vector3.Normalize(level) * MathF.Tan(MarginDegrees * MathF.PI / 180f);
        var a = Vector3.Dot(dirX, normal);
        var b = Vector3.Dot(dirY, normal);
        var c = Vector3.Dot(dirZ, normal);

        Span<Vector2> screen = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        var count = 0;
        for (var i = 0; i < screen.Length; i++)
        {
            var p = screen[i];
            var q = screen[(i + 1) % screen.Length];
            var fp = a * p.X + b * p.Y + c;
            var fq = a * q.X + b * q.Y + c;
            if (fp >= 0) corners[count++] = p;
            if ((fp >= 0) != (fq >= 0)) corners[count++] = Vector2.Lerp(p, q, fp / (fp - fq));
        }
        return count;
    }
}
