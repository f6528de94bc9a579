using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>One cross-section of a lofted part: an ellipse around a centre, spanned by two axes.</summary>
/// <remarks>An <see cref="Exponent"/> above 2 squares the ellipse off (a car's rounded box section).</remarks>
internal readonly record struct LoftRing(Vector3 Centre, Vector3 Right, Vector3 Up, float HalfWidth, float HalfHeight, float Flatten = 0f, float Exponent = 2f)
{
    /// <summary>The point at angle <paramref name="a"/> (0 on top, turning towards +Right).</summary>
    public Vector3 At(float a)
    {
        var s = MathF.Sin(a);
        var c = MathF.Cos(a);
        if (Exponent != 2f)
        {
            var k = 2f / Exponent;
            s = MathF.CopySign(MathF.Pow(MathF.Abs(s), k), s);
            c = MathF.CopySign(MathF.Pow(MathF.Abs(c), k), c);
        }
        // A flattened top (a horse's back) widens the upper half a little.
        var w = HalfWidth * (1f + Flatten * MathF.Max(0f, c));
        return Centre + Right * (w * s) + Up * (HalfHeight * c);
    }
}

/// <summary>
/// Smooth surfaces from rings: a tube through a run of cross-sections, closed at either end, with
/// vertices shared between neighbouring faces and normals averaged over them, so a round part shades
/// round. Each vertex takes its colour from a painter given the point, which lets coat markings be
/// painted on rather than stuck on.
/// </summary>
internal static class Loft
{
    /// <summary>Adds the tube through <paramref name="rings"/> (each with <paramref name="segments"/> points) to a builder.</summary>
    public static void Add(MeshBuilder into, ReadOnlySpan<LoftRing> rings, int segments, Func<Vector3, Color> paint,
        bool capStart = true, bool capEnd = true, Matrix4x4? transform = null)
    {
        into.AddMesh(Build(rings, segments, paint, capStart, capEnd), transform ?? Matrix4x4.Identity);
    }

    /// <summary>A tube of <paramref name="segments"/> around a straight axis, from radii along it.</summary>
    public static void Revolve(MeshBuilder into, Vector3 from, Vector3 to, ReadOnlySpan<float> radii, ReadOnlySpan<float> depths, int segments,
        Func<Vector3, Color> paint, bool capStart = true, bool capEnd = true)
    {
        var axis = to - from;
        var forward = Vector3.Normalize(axis);
        var side = MathF.Abs(forward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var up = Vector3.Normalize(Vector3.Cross(forward, side));
        var right = Vector3.Cross(up, forward);
        Span<LoftRing> rings = stackalloc LoftRing[radii.Length];
        for (var i = 0; i < radii.Length; i++)
        {
            var t = radii.Length == 1 ? 0f : i / (float)(radii.Length - 1);
            rings[i] = new LoftRing(from + axis * t, right, up, radii[i], depths.IsEmpty ? radii[i] : depths[i]);
        }
        Add(into, rings, segments, paint, capStart, capEnd);
    }

    public static Mesh Build(ReadOnlySpan<LoftRing> rings, int segments, Func<Vector3, Color> paint, bool capStart, bool capEnd)
    {
        segments = Math.Max(3, segments);
        var n = rings.Length;
        var count = n * segments + (capStart ? 1 : 0) + (capEnd ? 1 : 0);
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var colors = new Color[count];
        for (var r = 0; r < n; r++)
            for (var s = 0; s < segments; s++)
                vertices[r * segments + s] = rings[r].At(s * MathF.Tau / segments);

        var startPole = capStart ? n * segments : -1;
        var endPole = capEnd ? n * segments + (capStart ? 1 : 0) : -1;
        if (capStart) vertices[startPole] = rings[0].Centre;
        if (capEnd) vertices[endPole] = rings[n - 1].Centre;

        var indices = new List<int>(segments * 6 * (n + 1));
        void Face(int a, int b, int c, Vector3 centre)
        {
            var pa = vertices[a];
            var cross = Vector3.Cross(vertices[b] - pa, vertices[c] - pa);
            // Outward is away from the axis through this stretch of the tube.
            var outward = (pa + vertices[b] + vertices[c]) / 3f - centre;
            if (Vector3.Dot(cross, outward) < 0f) { (b, c) = (c, b); cross = -cross; }
            indices.Add(a); indices.Add(b); indices.Add(c);
            normals[a] += cross; normals[b] += cross; normals[c] += cross;
        }

        for (var r = 0; r + 1 < n; r++)
        {
            var centre = (rings[r].Centre + rings[r + 1].Centre) * 0.5f;
            for (var s = 0; s < segments; s++)
            {
                var s1 = (s + 1) % segments;
                int a = r * segments + s, b = r * segments + s1, c = (r + 1) * segments + s1, d = (r + 1) * segments + s;
                Face(a, b, c, centre);
                Face(a, c, d, centre);
            }
        }
        if (capStart)
        {
            var inward = n > 1 ? rings[1].Centre : rings[0].Centre + rings[0].Up;
            for (var s = 0; s < segments; s++) Face(startPole, s, (s + 1) % segments, inward);
        }
        if (capEnd)
        {
            var inward = n > 1 ? rings[n - 2].Centre : rings[0].Centre - rings[0].Up;
            var last = (n - 1) * segments;
            for (var s = 0; s < segments; s++) Face(endPole, last + s, last + (s + 1) % segments, inward);
        }

        for (var i = 0; i < count; i++)
        {
            normals[i] = Vectors.NormalizedOrZero(normals[i]);
            colors[i] = paint(vertices[i]);
        }
        return new Mesh("Loft", vertices, normals, colors, indices.ToArray());
    }
}
