using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Parts a tile's merged scenery into what lies on the ground (paving, kerbs, fields, verges: where the
/// shadows of the horse, the traffic and the houses are seen to fall) and what stands up from it (walls,
/// trees, lamps, fences), so only the first pays for taking shadows.
/// </summary>
public static class GroundLevel
{
    /// <summary>A triangle lies on the ground when none of its corners is higher than this (metres).</summary>
    public const float Height = 0.3f;

    /// <summary>Whether a triangle lies on the ground.</summary>
    public static bool Holds(Vector3 a, Vector3 b, Vector3 c) => a.Y <= Height && b.Y <= Height && c.Y <= Height;

    /// <summary>
    /// Takes the triangles lying on the ground out of <paramref name="solid"/> into a mesh of their own
    /// (null when there are none); the builder keeps the rest in their order. <paramref name="kept"/>
    /// gives each triangle's new place in the builder, or -1 where it was taken.
    /// </summary>
    public static Mesh? Take(MeshBuilder solid, string name, out int[] kept)
    {
        var whole = solid.Build(name);
        var v = whole.Vertices;
        var ix = whole.Indices;
        var ground = new List<int>();
        var rest = new List<int>(ix.Length);
        kept = new int[ix.Length / 3];
        for (var t = 0; t < ix.Length; t += 3)
        {
            var low = Holds(v[ix[t]], v[ix[t + 1]], v[ix[t + 2]]);
            kept[t / 3] = low ? -1 : rest.Count / 3;
            var to = low ? ground : rest;
            to.Add(ix[t]); to.Add(ix[t + 1]); to.Add(ix[t + 2]);
        }
        if (ground.Count == 0) return null;
        solid.Clear();
        if (rest.Count > 0) solid.AddMesh(Subset(whole, rest, name), Matrix4x4.Identity);
        return Subset(whole, ground, name);
    }

    /// <summary>
    /// Runs of triangles (from, to) of a builder before <see cref="Take"/>, as runs of what it kept: each
    /// run shrinks by the triangles taken out of it, and runs left empty go.
    /// </summary>
    public static List<(int From, int To)> Follow(IReadOnlyList<(int From, int To)> runs, int[] kept)
    {
        var followed = new List<(int From, int To)>(runs.Count);
        foreach (var (from, to) in runs)
        {
            int first = -1, last = -1;
            for (var t = from; t < to && t < kept.Length; t++)
            {
                if (kept[t] < 0) continue;
                if (first < 0) first = kept[t];
                last = kept[t];
            }
            if (first >= 0) followed.Add((first, last + 1));
        }
        return followed;
    }

    /// <summary>The given triangles of a mesh with only the vertices they use, in their first order.</summary>
    static Mesh Subset(Mesh whole, List<int> indices, string name)
    {
        var map = new int[whole.Vertices.Length];
        Array.Fill(map, -1);
        var count = 0;
        foreach (var i in indices)
            if (map[i] < 0) map[i] = count++;
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var colors = new Color[count];
        var uvs = new Vector2[count];
        for (var i = 0; i < map.Length; i++)
        {
            if (map[i] < 0) continue;
            vertices[map[i]] = whole.Vertices[i];
            normals[map[i]] = whole.Normals[i];
            colors[map[i]] = whole.Colors[i];
            uvs[map[i]] = whole.Uvs[i];
        }
        var remapped = new int[indices.Count];
        for (var i = 0; i < remapped.Length; i++) remapped[i] = map[indices[i]];
        return new Mesh(name, vertices, normals, colors, remapped, uvs);
    }
}
