using Gallop.Engine;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Gallop.Desktop.Rendering;

/// <summary>
/// An engine mesh uploaded to the GPU, in the drawing space: x mirrored (the world is left-handed,
/// Raylib right-handed) and each triangle's winding reversed so that front faces stay front faces.
/// Colours are re-sent when the engine mesh changes.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public GpuMesh(Mesh mesh)
    {
        Source = mesh;
        Native = Build(mesh);
        UploadMesh(ref Native, false);
        Version = mesh.Version;
    }

    public readonly Mesh Source;
    public RlMesh Native;
    public int Version;
    /// <summary>How many listed renderers show this mesh.</summary>
    public int Users;

    /// <summary>Re-sends the vertices after the engine mesh was repainted or changed in place; false when nothing changed.</summary>
    public bool Refresh()
    {
        if (Version == Source.Version) return false;
        Version = Source.Version;
        FillVertices(Source, Native);
        FillColors(Source, Native);
        var n = Native.VertexCount;
        UpdateMeshBuffer(Native, 0, Native.Vertices, n * 3 * sizeof(float), 0);
        UpdateMeshBuffer(Native, 1, Native.TexCoords, n * 2 * sizeof(float), 0);
        UpdateMeshBuffer(Native, 2, Native.Normals, n * 3 * sizeof(float), 0);
        UpdateMeshBuffer(Native, 3, Native.Colors, n * 4, 0);
        return true;
    }

    static RlMesh Build(Mesh m)
    {
        // Raylib indexes with 16 bits: bigger meshes are sent unindexed.
        var indexed = m.Vertices.Length <= ushort.MaxValue;
        var count = indexed ? m.Vertices.Length : m.Indices.Length;
        var mesh = new RlMesh
        {
            VertexCount = count,
            TriangleCount = m.Indices.Length / 3,
            Vertices = (float*)MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)MemAlloc((uint)(count * 4)),
        };
        if (indexed)
        {
            mesh.Indices = (ushort*)MemAlloc((uint)(m.Indices.Length * sizeof(ushort)));
            for (var i = 0; i < m.Indices.Length; i++) mesh.Indices[i] = (ushort)m.Indices[Reordered(i)];
        }
        FillVertices(m, mesh);
        FillColors(m, mesh);
        return mesh;
    }

    static void FillVertices(Mesh m, RlMesh mesh)
    {
        var indexed = mesh.Indices != null;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var src = indexed ? i : m.Indices[Reordered(i)];
            var v = m.Vertices[src];
            var n = m.Normals[src];
            var uv = m.Uvs[src];
            mesh.Vertices[i * 3] = -v.X;
            mesh.Vertices[i * 3 + 1] = v.Y;
            mesh.Vertices[i * 3 + 2] = v.Z;
            mesh.Normals[i * 3] = -n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            // Texture rows run bottom-up in the engine and top-down in Raylib.
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = 1f - uv.Y;
        }
    }

    /// <summary>Index position i with each triangle's second and third corners swapped.</summary>
    static int Reordered(int i) => (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };

    static void FillColors(Mesh m, RlMesh mesh)
    {
        var indexed = mesh.Indices != null;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var c = m.Colors[indexed ? i : m.Indices[Reordered(i)]];
            mesh.Colors[i * 4] = c.R8;
            mesh.Colors[i * 4 + 1] = c.G8;
            mesh.Colors[i * 4 + 2] = c.B8;
            mesh.Colors[i * 4 + 3] = c.A8;
        }
    }

    public void Dispose() => UnloadMesh(Native);
}
