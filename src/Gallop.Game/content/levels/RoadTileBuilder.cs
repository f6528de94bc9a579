using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Builds one road tile: the road with its markings and the ground merged into one flat mesh, the
/// roadside scenery into another (it casts shadows; the flat one only takes them), plus one glowing mesh after dark, the horse's "SpawnPoint", the traffic's "AISpawnPoint" and the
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
        var flat = new MeshBuilder();
        var solid = new MeshBuilder();
        var glow = new MeshBuilder();
        var kit = new SceneryKit(solid, glow, theme, new System.Random(seed));
        var groundKit = new SceneryKit(flat, glow, theme, new System.Random(seed));
        Ground(groundKit);
        Road(groundKit);
        // Props first: they reserve their stretches of roadside, which the scenery then leaves free.
        extras?.Invoke(kit, tile);
        RoadsideScenery.Add(kit, index);

        var ground = new GameObject("Ground", tile.Transform);
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = flat.Build($"TileGround{index}"); r.SharedMaterial = SceneryMaterials.Ground; r.CastShadows = false; });
        var look = new GameObject("Scenery", tile.Transform);
        TileLooks.Dress(look, solid, kit.FineDetail, $"Tile{index}", SceneryMaterials.Solid);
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
        var solid = new MeshBuilder();
        var kit = new SceneryKit(solid, new MeshBuilder(), theme, new System.Random(1));
        kit.Patch(-GroundHalfWidth, -RoadHalfWidth, 0f, length, -0.06f, theme.Ground);
        kit.Patch(RoadHalfWidth, GroundHalfWidth, 0f, length, -0.06f, theme.Ground);
        kit.Patch(-RoadHalfWidth, RoadHalfWidth, 0f, length, 0f, theme.Asphalt);
        apron.AddComponent<MeshRenderer>(r => { r.Mesh = solid.Build("RoadApron"); r.SharedMaterial = SceneryMaterials.Ground; r.CastShadows = false; });
        return apron;
    }

    /// <summary>
    /// The ground and the verges beside the road, side by side rather than stacked, so each pixel of the
    /// ground is drawn once (the road covers the middle). A coast's sea covers the right side instead.
    /// </summary>
    static void Ground(SceneryKit kit)
    {
        var t = kit.Theme;
        const float verge = RoadHalfWidth + 6f;
        kit.Patch(-GroundHalfWidth, -verge, 0f, TileLength, -0.06f, t.Ground);
        if (t.Scenery != Scenery.Coast) kit.Patch(verge, GroundHalfWidth, 0f, TileLength, -0.06f, t.Ground);
        kit.Patch(-verge, -RoadHalfWidth, 0f, TileLength, -0.04f, t.Verge);
        kit.Patch(RoadHalfWidth, verge, 0f, TileLength, -0.04f, t.Verge);
    }

    static void Road(SceneryKit kit)
    {
        var t = kit.Theme;
        kit.Patch(-RoadHalfWidth, RoadHalfWidth, 0f, TileLength, 0f, t.Asphalt);
        // Solid edge lines and three dashed lane lines (four lanes, one way).
        const float lineY = 0.02f;
        kit.Patch(-RoadHalfWidth + 0.35f, -RoadHalfWidth + 0.55f, 0f, TileLength, lineY, t.Marking);
        kit.Patch(RoadHalfWidth - 0.55f, RoadHalfWidth - 0.35f, 0f, TileLength, lineY, t.Marking);
        foreach (var x in new[] { -4f, 0f, 4f })
            for (var z = 2f; z < TileLength; z += 10f)
                kit.Patch(x - 0.08f, x + 0.08f, z, z + 3.5f, lineY, t.Marking);
    }
}
