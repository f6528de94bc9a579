using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Builds one road tile: the road with its markings and the ground merged into flat pieces along the
/// road, the roadside scenery into one mesh for what stands up (it casts shadows) and one for what lies
/// on the ground (it takes them too; the flat pieces only take them), plus one glowing mesh after dark, the horse's "SpawnPoint", the traffic's "AISpawnPoint" and the
/// "TileZone" trigger at the tile's entrance. Every tile has the same length and road, so moving a tile by
/// whole tile lengths keeps the road continuous; the scenery differs from tile to tile.
/// </summary>
public static class RoadTileBuilder
{
    public const float TileLength = 150f;
    public const int TileCount = 8;
    public const float RoadHalfWidth = 8f;
    public const float GroundHalfWidth = 160f;
    /// <summary>Where the horse starts on the first tile, just past that tile's zone.</summary>
    public const float SpawnZ = 20f;
    /// <summary>Where the traffic column starts on the first tile: a little ahead of the horse.</summary>
    public const float TrafficZ = 40f;

    public static GameObject Build(Transform parent, LevelTheme theme, int index, int seed, Action<SceneryKit, GameObject>? extras = null)
    {
        var tile = new GameObject($"RoadTile{index}", parent);
        tile.Transform.LocalPosition = new Vector3(0, 0, index * TileLength);

        var spawn = new GameObject("SpawnPoint", tile.Transform);
        spawn.Transform.LocalPosition = new Vector3(0, 0, SpawnZ);
        var traffic = new GameObject("AISpawnPoint", tile.Transform);
        traffic.Transform.LocalPosition = new Vector3(0, 0, TrafficZ);
        traffic.AddComponent<AISpawnPoint>();

        var zone = new GameObject("TileZone", tile.Transform);
        zone.Transform.LocalPosition = new Vector3(0, 5f, 1f);
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2f * GroundHalfWidth, 12f, 2f); });

        // The flat ground and road take shadows; the things standing on them cast them as well.
        var solid = new MeshBuilder();
        var glow = new MeshBuilder();
        var kit = new SceneryKit(solid, glow, theme, new System.Random(seed));
        // Props first: they reserve their stretches of roadside, which the scenery then leaves free.
        extras?.Invoke(kit, tile);
        RoadsideScenery.Add(kit, index);

        // What of the scenery lies on the ground (paving, kerbs, fields) takes shadows, drawn with the
        // ground after what stands on it; walls, trees and lamps only cast them. Its mesh is made before
        // the ground's, so it is drawn first (draws of one material go in the order their meshes were
        // made) and the ground it lies on is not shaded under it.
        var paving = GroundLevel.Take(solid, $"TilePaving{index}", out var kept);
        Flat(tile.Transform, "Ground", $"TileGround{index}", theme, TileLength, (k, z0, z1) => { Ground(k, z0, z1); Road(k, z0, z1); });
        if (paving is not null)
        {
            var low = new GameObject("Paving", tile.Transform);
            low.AddComponent<MeshRenderer>(r => { r.Mesh = paving; r.SharedMaterial = SceneryMaterials.Ground; });
        }
        var look = new GameObject("Scenery", tile.Transform);
        var body = TileLooks.Dress(look, solid, GroundLevel.Follow(kit.FineDetail, kept), $"Tile{index}", SceneryMaterials.Solid);
        body.ReceiveShadows = false;
        if (glow.VertexCount > 0)
        {
            var lit = new GameObject("Glow", tile.Transform);
            lit.AddComponent<MeshRenderer>(r => { r.Mesh = glow.Build($"TileGlow{index}"); r.SharedMaterial = SceneryMaterials.Glow; r.CastShadows = false; });
        }
        return tile;
    }

    /// <summary>
    /// The stretch of road behind the start, so the first view (and a look back) finds road and ground
    /// rather than the sky. It is not a tile: it stays where it is while the tiles move on.
    /// </summary>
    public static GameObject BuildApron(Transform parent, LevelTheme theme, float length = TileLength)
    {
        var apron = new GameObject("RoadApron", parent);
        apron.Transform.LocalPosition = new Vector3(0, 0, -length);
        Flat(apron.Transform, "Ground", "RoadApron", theme, length, (kit, z0, z1) =>
        {
            kit.Patch(-GroundHalfWidth, -RoadHalfWidth, z0, z1, -0.06f, theme.Ground);
            kit.Patch(RoadHalfWidth, GroundHalfWidth, z0, z1, -0.06f, theme.Ground);
            kit.Patch(-RoadHalfWidth, RoadHalfWidth, z0, z1, 0f, theme.Asphalt);
        });
        return apron;
    }

    /// <summary>How long one piece of flat ground is along the road.</summary>
    public const float PieceLength = TileLength / 3f;

    /// <summary>
    /// Flat ground that takes shadows and casts none, in pieces along the road (filled from z0 to z1 each),
    /// so only the pieces within the shadows' reach pay for them, and only those past the fog's start for fog.
    /// </summary>
    static void Flat(Transform parent, string name, string meshName, LevelTheme theme, float length, Action<SceneryKit, float, float> fill)
    {
        var holder = new GameObject(name, parent);
        var pieces = Math.Max(1, (int)MathF.Ceiling(length / PieceLength - 0.001f));
        for (var p = 0; p < pieces; p++)
        {
            var flat = new MeshBuilder();
            fill(new SceneryKit(flat, new MeshBuilder(), theme, new System.Random(p)), p * length / pieces, (p + 1) * length / pieces);
            var piece = new GameObject($"{name}{p}", holder.Transform);
            piece.AddComponent<MeshRenderer>(r => { r.Mesh = flat.Build($"{meshName}_{p}"); r.SharedMaterial = SceneryMaterials.Ground; r.CastShadows = false; });
        }
    }

    /// <summary>
    /// The ground and the verges beside the road, side by side rather than stacked, so each pixel of the
    /// ground is drawn once (the road covers the middle). A coast's sea covers the right side instead.
    /// </summary>
    static void Ground(SceneryKit kit, float z0, float z1)
    {
        var t = kit.Theme;
        const float verge = RoadHalfWidth + 6f;
        kit.Patch(-GroundHalfWidth, -verge, z0, z1, -0.06f, t.Ground);
        if (t.Scenery != Scenery.Coast) kit.Patch(verge, GroundHalfWidth, z0, z1, -0.06f, t.Ground);
        kit.Patch(-verge, -RoadHalfWidth, z0, z1, -0.04f, t.Verge);
        kit.Patch(RoadHalfWidth, verge, z0, z1, -0.04f, t.Verge);
    }

    static void Road(SceneryKit kit, float z0, float z1)
    {
        var t = kit.Theme;
        // Solid edge lines and three dashed lane lines (four lanes, one way); a dash belongs to the piece it
        // starts in. The lines come first in the mesh so the asphalt under them is not shaded as well.
        const float lineY = 0.02f;
        kit.Patch(-RoadHalfWidth + 0.35f, -RoadHalfWidth + 0.55f, z0, z1, lineY, t.Marking);
        kit.Patch(RoadHalfWidth - 0.55f, RoadHalfWidth - 0.35f, z0, z1, lineY, t.Marking);
        foreach (var x in new[] { -4f, 0f, 4f })
            for (var z = 2f; z < TileLength; z += 10f)
                if (z >= z0 && z < z1) kit.Patch(x - 0.08f, x + 0.08f, z, z + 3.5f, lineY, t.Marking);
        kit.Patch(-RoadHalfWidth, RoadHalfWidth, z0, z1, 0f, t.Asphalt);
    }
}
