using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The looks a tile's scenery is drawn with, cut from its whole mesh by where the camera can be: over the
/// road (within <see cref="CameraHalfWidth"/> of its middle, between <see cref="CameraLow"/> and
/// <see cref="CameraHigh"/> above the ground). The near look leaves out only faces no such camera ever
/// sees the front of (the undersides of things on the ground, the backs of houses, the roofs of tall
/// buildings); the far look, for a tile at least <see cref="FarAhead"/> metres ahead, also the faces that
/// turn away down the road, the fine detail a few pixels across at that distance (window frames) and the
/// faces that cover less than a pixel of any such camera's view at 1920x1080 (<see cref="SmallestSeen"/>:
/// the ends of rails and arms, tops of posts, undersides and faces seen edge-on). The distant look, for a
/// tile at least <see cref="DistantAhead"/> metres ahead, is cut the same way for cameras that far off,
/// where a pixel is a quarter of a metre across and the fog thickens. Nothing a camera could see more
/// than a pixel of goes. The whole mesh still casts the tile's shadow, so shadows do not change with the look.
/// </summary>
public static class TileLooks
{
    public const float CameraHalfWidth = 12f;
    public const float CameraLow = 0.3f;
    public const float CameraHigh = 10f;
    /// <summary>How far ahead of the camera a tile's start must be for its far look.</summary>
    public const float FarAhead = 100f;
    /// <summary>How far ahead of the camera a tile's start must be for its distant look.</summary>
    public const float DistantAhead = 250f;
    /// <summary>
    /// The least a face of the far and distant looks covers of a camera's view (steradians): a pixel at 1920x1080
    /// with the ride's 60° view (0.97 mrad a pixel), under half a pixel at 1280x720.
    /// </summary>
    public const float SmallestSeen = 0.97e-3f * 0.97e-3f;

    /// <summary>
    /// Gives a tile's scenery object its renderer, drawn with the near look (the far or distant look or the
    /// whole mesh as the camera goes) and casting its shadow by the whole mesh, and the look's switch.
    /// </summary>
    public static MeshRenderer Dress(GameObject scenery, MeshBuilder solid, IReadOnlyList<(int From, int To)> fine, string name, Material material)
    {
        var whole = solid.Build(name + "Whole");
        var near = Near(whole, name);
        var far = Far(whole, name + "Far", fine);
        var distant = Distant(whole, name + "Distant", fine);
        var renderer = scenery.AddComponent<MeshRenderer>(r => { r.Mesh = near; r.ShadowMesh = whole; r.SharedMaterial = material; });
        scenery.AddComponent<SceneryLook>(l =>
        {
            l.body = renderer;
            l.whole = whole;
            l.near = near;
            l.far = far;
            l.distant = distant;
            l.distantAhead = DistantAhead;
            l.halfWidth = CameraHalfWidth;
            l.low = CameraLow;
            l.high = CameraHigh;
            l.farAhead = FarAhead;
        });
        return renderer;
    }

    /// <summary>The near look: every face a camera over the road may see.</summary>
    public static Mesh Near(Mesh whole, string name) => Cut(whole, name, null, []);

    /// <summary>
    /// The far look: the faces a camera over the road at least <see cref="FarAhead"/> before the tile may see
    /// that cover at least <see cref="SmallestSeen"/> of its view, without the fine detail.
    /// </summary>
    public static Mesh Far(Mesh whole, string name, IReadOnlyList<(int From, int To)> fine) => Cut(whole, name, FarAhead, fine, leaveSmall: true);

    /// <summary>
    /// The distant look: the faces a camera over the road at least <see cref="DistantAhead"/> before the tile
    /// may see that cover at least <see cref="SmallestSeen"/> of its view, without the fine detail.
    /// </summary>
    public static Mesh Distant(Mesh whole, string name, IReadOnlyList<(int From, int To)> fine) => Cut(whole, name, DistantAhead, fine, leaveSmall: true);

    /// <summary>
    /// Whether a face whose front points along <paramref name="n"/> through point <paramref name="p"/>
    /// (both in the tile's frame, which starts at z 0) shows its front to some camera over the road: to
    /// any along the road (<paramref name="ahead"/> null) or to one at least <paramref name="ahead"/> metres before the tile.
    /// </summary>
    public static bool Seen(Vector3 n, Vector3 p, float? ahead)
    {
        var length = n.Length();
        if (length < 1e-12f) return true;
        n /= length;
        const float Flat = 1e-4f;
        if (n.Z < -Flat) return true; // seen from far enough back down the road, near or far
        if (n.Z > Flat && ahead is null) return true; // seen from beyond it
        // The camera position that sees the most of the front: each coordinate at the best end of its range.
        // A face all but square to the road still turns a little toward cameras far along it (up to a kilometre).
        var best = MathF.Abs(n.X) * CameraHalfWidth + (n.Y > 0f ? n.Y * CameraHigh : n.Y * CameraLow) + (n.Z > Flat ? -n.Z * ahead!.Value : MathF.Abs(n.Z) * 1000f);
        return best > Vector3.Dot(n, p) - 1e-3f;
    }

    /// <summary>
    /// Whether triangle a-b-c (in the tile's frame) covers at least <see cref="SmallestSeen"/> of the view of
    /// some camera over the road at least <paramref name="ahead"/> metres before the tile. From that far the
    /// cover changes all but linearly across the road's room, so its corners are the cameras to ask, each
    /// at its best distance down the road: the nearest, or further back for a face that looks up or down
    /// and a little toward the rider (it turns less edge-on as the camera backs off).
    /// </summary>
    public static bool Shows(Vector3 a, Vector3 b, Vector3 c, float ahead)
    {
        var cross = Vector3.Cross(b - a, c - a);
        var area = cross.Length() / 2f;
        if (area < 1e-9f) return false;
        var n = cross / (2f * area);
        var centre = (a + b + c) / 3f;
        var nearest = ahead + centre.Z;
        foreach (var x in (ReadOnlySpan<float>)[-CameraHalfWidth, CameraHalfWidth])
            foreach (var y in (ReadOnlySpan<float>)[CameraLow, CameraHigh])
            {
                // The camera u metres down the road from the face: it sees (s + t u) / (l2 + u^2)^(3/2) of it per
                // unit area, which peaks where 2t u^2 + 3s u - t l2 = 0 (t, facing the rider, counts positive).
                float s = n.X * (x - centre.X) + n.Y * (y - centre.Y), t = -n.Z;
                var l2 = (x - centre.X) * (x - centre.X) + (y - centre.Y) * (y - centre.Y);
                var best = Cover(s, t, l2, nearest);
                if (MathF.Abs(t) > 1e-6f)
                {
                    var root = MathF.Sqrt(9f * s * s + 8f * t * t * l2);
                    foreach (var u in (ReadOnlySpan<float>)[(-3f * s + root) / (4f * t), (-3f * s - root) / (4f * t)])
                        if (u > nearest) best = MathF.Max(best, Cover(s, t, l2, u));
                }
                if (area * best >= SmallestSeen) return true;
            }
        return false;
    }

    /// <summary>What a unit area facing along (s, t) covers of the view of a camera <paramref name="u"/> metres down the road and l2 square metres aside.</summary>
    static float Cover(float s, float t, float l2, float u)
    {
        var d2 = l2 + u * u;
        return MathF.Max(0f, s + t * u) / (d2 * MathF.Sqrt(d2));
    }

    /// <summary>
    /// The faces of <paramref name="whole"/> that cameras over the road at least <paramref name="ahead"/> before
    /// the tile (null: anywhere along it) may see, but the <paramref name="fine"/> detail when ahead, and with
    /// <paramref name="leaveSmall"/> those that cover less than <see cref="SmallestSeen"/> of their view.
    /// </summary>
    static Mesh Cut(Mesh whole, string name, float? ahead, IReadOnlyList<(int From, int To)> fine, bool leaveSmall = false)
    {
        var v = whole.Vertices;
        var ix = whole.Indices;
        var kept = new List<int>(ix.Length);
        var leave = 0;
        for (var t = 0; t * 3 < ix.Length; t++)
        {
            while (leave < fine.Count && fine[leave].To <= t) leave++;
            if (ahead is not null && leave < fine.Count && t >= fine[leave].From) continue;
            Vector3 a = v[ix[t * 3]], b = v[ix[t * 3 + 1]], c = v[ix[t * 3 + 2]];
            if (!Seen(Vector3.Cross(b - a, c - a), a, ahead)) continue;
            if (leaveSmall && !Shows(a, b, c, ahead ?? 0f)) continue;
            kept.Add(ix[t * 3]); kept.Add(ix[t * 3 + 1]); kept.Add(ix[t * 3 + 2]);
        }
        FromTheRoadOut(kept, v);

        // Only the vertices the kept faces use, in their first order, each one once: faces that share a
        // corner with the same normal and colour (the two halves of a sphere's patch) share its vertex.
        var map = new int[v.Length];
        Array.Fill(map, -1);
        var seen = new Dictionary<(Vector3, Vector3, Color, Vector2), int>(v.Length);
        var vertices = new List<Vector3>(v.Length);
        var normals = new List<Vector3>(v.Length);
        var colors = new List<Color>(v.Length);
        var uvs = new List<Vector2>(v.Length);
        foreach (var i in kept)
        {
            if (map[i] >= 0) continue;
            var key = (v[i], whole.Normals[i], whole.Colors[i], whole.Uvs[i]);
            if (!seen.TryGetValue(key, out var at))
            {
                seen[key] = at = vertices.Count;
                vertices.Add(key.Item1);
                normals.Add(key.Item2);
                colors.Add(key.Item3);
                uvs.Add(key.Item4);
            }
            map[i] = at;
        }
        var indices = new int[kept.Count];
        for (var i = 0; i < indices.Length; i++) indices[i] = map[kept[i]];
        return new Mesh(name, [.. vertices], [.. normals], [.. colors], indices, [.. uvs]);
    }

    /// <summary>
    /// Puts the triangles in order of their distance sideways from the road's middle, nearest first. A
    /// camera over the road sees what is farther out past what is nearer, so drawn in this order what
    /// stands behind something else fails the depth test rather than being shaded and then covered.
    /// </summary>
    static void FromTheRoadOut(List<int> triangles, Vector3[] v)
    {
        var count = triangles.Count / 3;
        var order = new int[count];
        var side = new float[count];
        for (var t = 0; t < count; t++)
        {
            order[t] = t;
            side[t] = MathF.Abs(v[triangles[t * 3]].X + v[triangles[t * 3 + 1]].X + v[triangles[t * 3 + 2]].X);
        }
        // Stable, so triangles as far out as each other keep the order they were built in.
        var sorted = order.OrderBy(t => side[t]).ToArray();
        var copy = triangles.ToArray();
        for (var i = 0; i < count; i++)
            for (var k = 0; k < 3; k++) triangles[i * 3 + k] = copy[sorted[i] * 3 + k];
    }
}
