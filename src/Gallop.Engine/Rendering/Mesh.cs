using System.Numerics;

namespace Gallop.Engine;

/// <summary>
/// Triangles with per-vertex normals and colours. Faces wind clockwise seen from the front in the
/// game's left-handed frame. <see cref="Version"/> changes with the data so a host re-uploads it.
/// </summary>
public sealed class Mesh
{
    static int _nextId;

    /// <summary>A number unique to this mesh, in creation order (draw lists group by it).</summary>
    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices, Vector2[]? uvs = null)
    {
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
            throw new ArgumentException("A mesh needs one normal and one colour per vertex.");
        if (indices.Length % 3 != 0) throw new ArgumentException("A mesh's indices come in threes.");
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} lies outside the {vertices.Length} vertices.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Uvs = uvs ?? new Vector2[vertices.Length];
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Color[] Colors { get; private set; }
    public Vector2[] Uvs { get; private set; }
    public int[] Indices { get; private set; }
    public int TriangleCount => Indices.Length / 3;
    public int Version { get; private set; }

    /// <summary>Axis-aligned bounds in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;

    /// <summary>Host-side handle (uploaded buffers), owned by the renderer.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Repaints every vertex (a whole-car recolour) and tells the host.</summary>
    public void SetColors(Color[] colors)
    {
        if (colors.Length != Vertices.Length) throw new ArgumentException("One colour per vertex.");
        Colors = colors;
        Version++;
    }

    /// <summary>After the vertex arrays were changed in place: new bounds, and the host re-sends the vertices.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public override string ToString() => $"Mesh({Name}, {TriangleCount} triangles)";
}
