/*
 * Collects vertices, normals, colours, texture coordinates and indices in growing lists, which
 * Build copies into a mesh. The box, cylinder, cone, frustum, sphere and plane methods generate
 * corners in unit space and pass them through the AddTransformed helpers to AddTriangle or
 * AddQuad, which fix the winding from an outward direction. AddMesh instead appends an existing
 * mesh's data directly and handles mirroring itself. Parts accumulate until Clear, and the adding
 * methods return the builder so calls can be chained.
 */
using System.Numerics;

namespace Gallop.Engine;

/// <summary>
/// Builds one mesh from many transformed, coloured parts (a whole car body, a tile's scenery), so a
/// host draws it in one call. Every triangle is wound clockwise seen from outside, whatever the part's
/// transform (mirrors included).
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The four per-vertex lists must grow in step: entry i of each describes the same vertex, and
    /// the Mesh constructor rejects normal or colour counts that differ from the vertex count.
    /// Indices are appended in threes.
    /// </summary>
    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<Color> _colors = new();
    readonly List<Vector2> _uvs = new();
    readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>A flat triangle whose front faces along <paramref name="outward"/>.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        var n = Vectors.NormalizedOrZero(outward);
        // The cross product must point the same way as outward; if not, swapping b and c reverses
        // the winding. For a = (0,0,0), b = (1,0,0), c = (0,1,0) and outward -z, the cross product
        // is +z, the dot product is -1 and the corners swap.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f) (b, c) = (c, b);
        // Three new vertices are added even where triangles touch, so each face keeps its own
        // normal and its edges stay sharp.
        var i = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c);
        _normals.Add(n); _normals.Add(n); _normals.Add(n);
        _colors.Add(color); _colors.Add(color); _colors.Add(color);
        _uvs.Add(Vector2.Zero); _uvs.Add(Vector2.Zero); _uvs.Add(Vector2.Zero);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        return this;
    }

    /// <summary>A flat quad a-b-c-d (in order around its edge) facing <paramref name="outward"/>.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color,
        Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default, Vector2 uvD = default)
    {
        var n = Vectors.NormalizedOrZero(outward);
        // Only the corner a-b-c is tested, so the quad should be flat and convex for the answer to
        // hold for both triangles.
        var flip = Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f;
        var i = _vertices.Count;
        _vertices.Add(a); _vertices.Add(b); _vertices.Add(c); _vertices.Add(d);
        for (var k = 0; k < 4; k++) { _normals.Add(n); _colors.Add(color); }
        _uvs.Add(uvA); _uvs.Add(uvB); _uvs.Add(uvC); _uvs.Add(uvD);
        // The quad splits along a-c. Flipping reorders the indices and leaves the vertices alone,
        // so each texture coordinate stays with its corner.
        if (!flip) { _indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]); }
        else { _indices.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]); }
        return this;
    }

    /// <summary>A box of full extents <paramref name="size"/> centred on <paramref name="center"/>, then transformed.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) => AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>A unit box (−0.5..0.5) under a transform.</summary>
    public MeshBuilder AddBox(Matrix4x4 transform, Color color)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // For n = +x, u is y and v is z, so the corners lie at x = 0.5 with y and z at ±0.5.
            // The order around the edge need not match the facing, because AddQuad corrects it
            // from n.
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            AddTransformedQuad(transform, c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n, color);
        }
        return this;
    }

    /// <summary>A cylinder of height 1 and radius 0.5 along y (−0.5..0.5), under a transform.</summary>
    public MeshBuilder AddCylinder(Matrix4x4 transform, Color color, int segments = 10, bool caps = true) =>
        AddFrustum(transform, color, 0.5f, 0.5f, segments, caps);

    /// <summary>A cone of height 1 and base radius 0.5 along y, tip at +0.5, under a transform.</summary>
    public MeshBuilder AddCone(Matrix4x4 transform, Color color, int segments = 10) =>
        AddFrustum(transform, color, 0.5f, 0f, segments, true);

    /// <summary>A truncated cone: bottom radius at y −0.5, top radius at +0.5.</summary>
    public MeshBuilder AddFrustum(Matrix4x4 transform, Color color, float bottomRadius, float topRadius, int segments = 10, bool caps = true)
    {
        // Fewer than three segments would enclose no volume, so smaller requests are raised to
        // three.
        segments = Math.Max(3, segments);
        for (var s = 0; s < segments; s++)
        {
            var a0 = s * MathF.Tau / segments;
            var a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = d0 * bottomRadius - Vector3.UnitY * 0.5f;
            var b1 = d1 * bottomRadius - Vector3.UnitY * 0.5f;
            var t0 = d0 * topRadius + Vector3.UnitY * 0.5f;
            var t1 = d1 * topRadius + Vector3.UnitY * 0.5f;
            // The side leans by the change in radius over the height of 1. A cone (0.5 to 0) gets
            // 1 outward and 0.5 upward, which is perpendicular to its slope. The length is not 1
            // here; AddQuad and AddTriangle normalise it.
            var side = Vector3.Normalize(d0 + d1) + Vector3.UnitY * (bottomRadius - topRadius);
            // With a top radius of 0, t0 and t1 meet at the tip, so one triangle replaces a quad
            // whose second half would have no area.
            if (topRadius > 0f) AddTransformedQuad(transform, b0, b1, t1, t0, side, color);
            else AddTransformedTriangle(transform, b0, b1, t0 * 0 + Vector3.UnitY * 0.5f, side, color);
            if (caps)
            {
                // Each segment adds one slice of the cap, fanned from the centre. A capped
                // cylinder of 10 segments has 20 side and 20 cap triangles.
                AddTransformedTriangle(transform, -Vector3.UnitY * 0.5f, b0, b1, -Vector3.UnitY, color);
                if (topRadius > 0f) AddTransformedTriangle(transform, Vector3.UnitY * 0.5f, t0, t1, Vector3.UnitY, color);
            }
        }
        return this;
    }

    /// <summary>A sphere of radius 0.5 under a transform, with smooth normals.</summary>
    public MeshBuilder AddSphere(Matrix4x4 transform, Color color, int segments = 10, int rings = 6)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        for (var r = 0; r < rings; r++)
        {
            // Pitch runs from -90 degrees at the bottom pole to +90 at the top, in equal steps per
            // ring.
            var p0 = MathF.PI * r / rings - MathF.PI / 2;
            var p1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            for (var s = 0; s < segments; s++)
            {
                var a0 = s * MathF.Tau / segments;
                var a1 = (s + 1) * MathF.Tau / segments;
                Vector3 P(float pitch, float yaw) => new(MathF.Cos(pitch) * MathF.Sin(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw));
                var v00 = P(p0, a0); var v01 = P(p0, a1); var v10 = P(p1, a0); var v11 = P(p1, a1);
                // Both triangles of a patch take this one direction, from the sphere's centre
                // through the patch's middle.
                var n = Vector3.Normalize(v00 + v01 + v10 + v11);
                // At the bottom pole v00 and v01 coincide, and at the top v10 and v11 do, so the
                // triangle that would collapse there is skipped. The default 10 by 6 sphere has
                // 100 triangles.
                if (r > 0) AddTransformedTriangle(transform, v00 * 0.5f, v01 * 0.5f, v11 * 0.5f, n, color);
                if (r < rings - 1) AddTransformedTriangle(transform, v00 * 0.5f, v11 * 0.5f, v10 * 0.5f, n, color);
            }
        }
        return this;
    }

    /// <summary>A flat square of side 1 in the xz plane facing +y, under a transform.</summary>
    public MeshBuilder AddPlane(Matrix4x4 transform, Color color) =>
        AddTransformedQuad(transform, new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY, color,
            new(0, 0), new(1, 0), new(1, 1), new(0, 1));

    /// <summary>Copies another mesh's triangles under a transform, optionally tinting them.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var normalMatrix = NormalMatrix(transform);
        // A negative determinant means the transform mirrors, which reverses the winding; swapping
        // the last two indices of each triangle below restores it.
        var mirrored = transform.GetDeterminant() < 0f;
        // Must be read before vertices are added, since it shifts the copied indices: after one
        // box (24 vertices), the mesh's index 0 becomes 24.
        var start = _vertices.Count;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(mesh.Vertices[i], transform));
            _normals.Add(Vectors.NormalizedOrZero(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            _colors.Add(tint is { } t ? mesh.Colors[i] * t : mesh.Colors[i]);
            _uvs.Add(mesh.Uvs[i]);
        }
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            _indices.Add(start + mesh.Indices[i]);
            _indices.Add(start + (mirrored ? mesh.Indices[i + 2] : mesh.Indices[i + 1]));
            _indices.Add(start + (mirrored ? mesh.Indices[i + 1] : mesh.Indices[i + 2]));
        }
        return this;
    }

    /// <summary>
    /// The arrays are copies, so adding more parts or calling Clear afterwards leaves the built
    /// mesh untouched.
    /// </summary>
    public Mesh Build(string name) =>
        new(name, _vertices.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray(), _uvs.ToArray());

    public void Clear()
    {
        _vertices.Clear(); _normals.Clear(); _colors.Clear(); _uvs.Clear(); _indices.Clear();
    }

    /// <summary>
    /// Corners and outward direction are transformed before AddQuad judges the winding, which is
    /// why mirrored transforms still face outward.
    /// </summary>
    MeshBuilder AddTransformedQuad(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color color,
        Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default, Vector2 uvD = default) =>
        AddQuad(Vector3.Transform(a, m), Vector3.Transform(b, m), Vector3.Transform(c, m), Vector3.Transform(d, m),
            Vector3.TransformNormal(n, NormalMatrix(m)), color, uvA, uvB, uvC, uvD);

    MeshBuilder AddTransformedTriangle(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 n, Color color) =>
        AddTriangle(Vector3.Transform(a, m), Vector3.Transform(b, m), Vector3.Transform(c, m), Vector3.TransformNormal(n, NormalMatrix(m)), color);

    /// <summary>
    /// The inverse transpose keeps normals perpendicular under uneven scale: with x doubled,
    /// (1,1,0) becomes (0.5,1,0), still at right angles to the stretched edge (2,-1,0). Translation
    /// is cleared first because directions have no position. A matrix with no inverse, such as one
    /// with a zero scale, is used as it is, without its translation.
    /// </summary>
    static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.M41 = m.M42 = m.M43 = 0;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
    }
}
