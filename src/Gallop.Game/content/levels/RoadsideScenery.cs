/*
 * Fills one tile of road with the scenery its theme asks for: Add picks a method by
 * kit.Theme.Scenery, and that method places boxes, patches, houses and trees through the kit.
 * Coordinates are the tile's own: z runs from 0 to L along the road, and x is measured from the
 * road's middle, negative on the left. Props must have reserved their space before Add runs,
 * because IsFree is asked while the scenery is being placed. Positions come from the kit's random
 * draws, made in sequence, so adding, removing or reordering a draw shifts the scenery placed
 * after it.
 */
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The scenery each kind of level lines its road with, built into a tile's merged mesh.</summary>
public static class RoadsideScenery
{
    const float L = RoadTileBuilder.TileLength;
    const float Edge = RoadTileBuilder.RoadHalfWidth;
    static readonly int[] Sides = [-1, 1];

    /// <summary>
    /// The tile index reaches only Country and Snow, which use it to vary farms and cabins from
    /// tile to tile. Forest also takes any scenery value without a case of its own.
    /// </summary>
    public static void Add(SceneryKit kit, int tileIndex)
    {
        switch (kit.Theme.Scenery)
        {
            case Scenery.Town: Town(kit); break;
            case Scenery.Suburb: Suburb(kit); break;
            case Scenery.Country: Country(kit, tileIndex); break;
            case Scenery.Desert: Desert(kit); break;
            case Scenery.Snow: Snow(kit, tileIndex); break;
            case Scenery.Coast: Coast(kit); break;
            default: Forest(kit); break;
        }
    }

    /// <summary>
    /// Boxes are given by centre and size, so the kerb covers x 8 to 8.3 and the paving starts
    /// where it ends: a width of 4.5 reaches x 12.8. The paving's top is at 0.12, just under the
    /// kerb's 0.14.
    /// </summary>
    static void Sidewalks(SceneryKit kit, float width, Color paving)
    {
        var kerb = Color.FromHex("#9b9b96");
        foreach (var s in Sides)
        {
            kit.Box(s * (Edge + 0.15f), 0.07f, L / 2f, 0.3f, 0.14f, L, kerb);
            kit.Box(s * (Edge + 0.3f + width / 2f), 0.06f, L / 2f, width, 0.12f, L, paving);
        }
    }

    /// <summary>
    /// The right side starts half a spacing later, so lamps alternate across the road: with spacing
    /// 30 and offset 6 the left has z 6, 36, 66 and the right 21, 51, 81. A lamp whose spot is
    /// reserved is left out, not moved.
    /// </summary>
    static void Lamps(SceneryKit kit, float spacing, float offset, float x)
    {
        foreach (var s in Sides)
            for (var z = offset + (s > 0 ? spacing / 2f : 0f); z < L; z += spacing)
                if (kit.IsFree(s, z - 1f, z + 1f)) kit.Lamp(s * x, z, s);
    }

    static void Town(SceneryKit kit)
    {
        Sidewalks(kit, 4.5f, Color.FromHex("#bdb7ab"));
        Lamps(kit, 30f, 6f, Edge + 0.8f);
        var walls = new[]
        {
            Color.FromHex("#c9b79c"), Color.FromHex("#a5694f"), Color.FromHex("#d8d2c4"), Color.FromHex("#8c9aa6"),
            Color.FromHex("#b9866a"), Color.FromHex("#e0c98f"), Color.FromHex("#7f8b7a"),
        };
        foreach (var s in Sides)
        {
            var z = kit.Range(0f, 4f);
            while (z < L - 8f)
            {
                var width = kit.Range(12f, 24f);
                // Cuts the last building at the tile's end so it does not run into the next tile.
                // A start at z 140 turns a width of 20 into 10, and since the loop stops at 142,
                // more than 8 remains.
                if (z + width > L) width = L - z;
                var height = kit.Range(9f, 34f);
                if (kit.IsFree(s, z - 2f, z + width + 2f)) kit.Building(s * (Edge + 5f), s, z + width / 2f, width, kit.Range(12f, 20f), height, kit.Pick(walls));
                // Moves on even when nothing was built, so a reserved stretch stays a gap in the
                // row.
                z += width + kit.Range(1.5f, 6f);
            }
            for (var t = kit.Range(10f, 20f); t < L; t += kit.Range(28f, 40f))
            {
                if (!kit.IsFree(s, t - 3f, t + 3f)) continue;
                kit.Box(s * (Edge + 2.8f), 0.3f, t, 1.2f, 0.6f, 1.2f, Color.FromHex("#8d8a84"));
                kit.RoundTree(s * (Edge + 2.8f), t, 0.7f);
            }
        }
        // One spot is tried per tile, on the left; if it is reserved, the tile goes without a
        // shelter.
        var shelter = kit.Range(40f, 110f);
        if (kit.IsFree(-1, shelter - 3f, shelter + 3f)) kit.BusShelter(-(Edge + 3f), -1, shelter);
    }

    static void Suburb(SceneryKit kit)
    {
        Sidewalks(kit, 2.5f, Color.FromHex("#cfc9bb"));
        Lamps(kit, 40f, 10f, Edge + 0.7f);
        var walls = new[] { Color.FromHex("#efe6d2"), Color.FromHex("#d9c3a0"), Color.FromHex("#c7d6e0"), Color.FromHex("#e8d0c8"), Color.FromHex("#cfdcc2") };
        var roofs = new[] { Color.FromHex("#8a3b2e"), Color.FromHex("#4b4f57"), Color.FromHex("#6b4a3a") };
        foreach (var s in Sides)
        {
            for (var z = kit.Range(8f, 14f); z < L - 10f; z += kit.Range(24f, 32f))
            {
                var width = kit.Range(9f, 13f);
                // The free stretch reaches further past the house than before it, to hold the
                // tree: at z 50 with width 10, 42 to 61 must be free and the tree stands at 58.
                if (!kit.IsFree(s, z - width / 2f - 3f, z + width / 2f + 6f)) continue;
                kit.House(s * (Edge + 12f), s, z, width, kit.Range(8f, 10f), kit.Range(4.2f, 5.5f), kit.Pick(walls), kit.Pick(roofs));
                kit.RoundTree(s * (Edge + 7f), z + width / 2f + 3f, kit.Range(0.8f, 1.1f));
            }
            kit.FenceAround(s * (Edge + 3.5f), 0f, L, Color.FromHex("#f4f4f0"), 0.9f, 3f);
        }
    }

    static void Country(SceneryKit kit, int tileIndex)
    {
        var fieldA = Color.Lerp(kit.Theme.Ground, Color.FromHex("#c9b35a"), 0.5f);
        var fieldB = Color.Lerp(kit.Theme.Ground, Color.FromHex("#3d6b2c"), 0.4f);
        foreach (var s in Sides)
        {
            var fieldX = Edge + 14f;
            var stripe = 0;
            while (fieldX < 150f)
            {
                var w = kit.Range(14f, 30f);
                // The lower x goes first, so the left side negates and swaps the ends: from 22
                // with width 20, the right strip is 22 to 42 and the left -42 to -22. Its height
                // lies between the ground at -0.06 and the verge at -0.04.
                kit.Patch(s > 0 ? fieldX : -fieldX - w, s > 0 ? fieldX + w : -fieldX, 0f, L, -0.05f, stripe++ % 2 == 0 ? fieldA : fieldB);
                fieldX += w;
            }
            kit.FenceAround(s * (Edge + 5f), 0f, L, Color.FromHex("#8a6a48"), 1.1f, 6f);
            for (var z = kit.Range(0f, 20f); z < L; z += kit.Range(18f, 45f))
            {
                var x = s * kit.Range(Edge + 9f, Edge + 70f);
                // Trees beyond x 58 are placed without asking IsFree; nearer ones need clear space
                // around them.
                if (MathF.Abs(x) > Edge + 50f || kit.IsFree(x, z, 4f)) kit.RoundTree(x, z, kit.Range(0.9f, 1.4f));
            }
            for (var i = 0; i < 3; i++)
                if (kit.Chance(0.6f)) kit.HayBaleIfFree(s * kit.Range(Edge + 16f, Edge + 60f), kit.Range(5f, L - 5f));
        }
        // Poles stand at z 20, 70 and 120. The step divides the tile length, so the gap stays 50
        // across the seam between tiles.
        for (var z = 20f; z < L; z += 50f) kit.TelegraphPole(Edge + 2.5f, z);
        var farm = kit.Range(30f, 110f);
        // Farms follow a cycle of three tiles: none at remainder 0, a barn on the left at 1, a
        // house on the right at 2.
        if (tileIndex % 3 == 1 && kit.IsFree(-1, farm - 10f, farm + 10f)) kit.Barn(-(Edge + 30f), -1, farm);
        if (tileIndex % 3 == 2 && kit.IsFree(1, farm - 8f, farm + 8f)) kit.House(Edge + 26f, 1, farm, 10f, 9f, 5f, Color.FromHex("#efe6d2"), Color.FromHex("#8a3b2e"));
    }

    static void Desert(SceneryKit kit)
    {
        var rock = Color.FromHex("#b86b3e");
        var rockLight = Color.FromHex("#cf8a55");
        foreach (var s in Sides)
        {
            for (var z = kit.Range(0f, 10f); z < L; z += kit.Range(12f, 30f))
            {
                var x = s * kit.Range(Edge + 4f, Edge + 60f);
                if (kit.IsFree(x, z, 3f) || MathF.Abs(x) > Edge + 35f) kit.Cactus(x, z);
            }
            for (var i = 0; i < 6; i++)
            {
                var x = s * kit.Range(Edge + 4f, Edge + 90f);
                var z = kit.Range(0f, L);
                if (kit.IsFree(x, z, 4f) || MathF.Abs(x) > Edge + 35f) kit.Rock(x, z, kit.Range(0.8f, 3f), kit.Chance(0.5f) ? rock : rockLight);
            }
            // Mesas on the horizon.
            var z0 = kit.Range(0f, 60f);
            var w = kit.Range(40f, 80f);
            var h = kit.Range(18f, 40f);
            var mesaX = s * kit.Range(110f, 140f);
            // A mesa starts by z 60 and is at most 80 long, so it ends inside the tile; its outer
            // side reaches at most x 160, the ground's edge.
            kit.Box(mesaX, h / 2f, z0 + w / 2f, kit.Range(25f, 40f), h, w, rock);
            // The cap is 3 high, so a centre at h + 1.5 rests it on the mesa's top.
            kit.Box(mesaX, h + 1.5f, z0 + w / 2f, 20f, 3f, w * 0.8f, rockLight);
        }
        for (var z = 10f; z < L; z += 50f) kit.TelegraphPole(-(Edge + 3f), z);
    }

    static void Snow(SceneryKit kit, int tileIndex)
    {
        foreach (var s in Sides)
        {
            kit.Box(s * (Edge + 1.2f), 0.3f, L / 2f, 1.8f, 0.6f, L, Color.FromHex("#fbfcfd"));
            for (var z = kit.Range(0f, 8f); z < L; z += kit.Range(6f, 14f))
            {
                var x = s * kit.Range(Edge + 6f, Edge + 55f);
                if (kit.IsFree(x, z, 4f) || MathF.Abs(x) > Edge + 40f) kit.Pine(x, z, kit.Range(0.8f, 1.3f), snowy: true);
            }
            for (var z = 5f; z < L; z += 30f)
                kit.Box(s * (Edge + 3f), 0.6f, z, 0.12f, 1.2f, 0.12f, Color.FromHex("#c0392b"));
        }
        if (tileIndex % 2 == 0)
        {
            // Only even tiles get here: 0 and 4 try the right side, 2 and 6 the left.
            var side = tileIndex % 4 == 0 ? 1 : -1;
            var cabin = kit.Range(30f, 110f);
            if (kit.IsFree(side, cabin - 8f, cabin + 8f)) kit.House(side * (Edge + 16f), side, cabin, 8f, 7f, 4f, Color.FromHex("#7a5230"), Color.FromHex("#f7f9fb"));
        }
    }

    static void Coast(SceneryKit kit)
    {
        // The sea lies to the right beyond the beach (its moving surface is a separate object); houses and palms to the left.
        kit.FenceAround(Edge + 1.5f, 0f, L, Color.FromHex("#c9cdd2"), 0.8f, 4f);
        var walls = new[] { Color.FromHex("#f6f1e4"), Color.FromHex("#e7b9a0"), Color.FromHex("#b7d8e6"), Color.FromHex("#f2d98a") };
        for (var z = kit.Range(5f, 15f); z < L - 10f; z += kit.Range(20f, 30f))
            if (kit.IsFree(-1, z - 8f, z + 8f)) kit.House(-(Edge + 10f), -1, z, kit.Range(8f, 11f), 8f, kit.Range(4f, 6f), kit.Pick(walls), Color.FromHex("#b84a32"));
        for (var z = kit.Range(0f, 10f); z < L; z += kit.Range(12f, 22f))
            if (kit.IsFree(-1, z - 3f, z + 3f)) Palm(kit, -(Edge + kit.Range(3f, 6f)), z);
        for (var z = kit.Range(0f, 30f); z < L; z += kit.Range(30f, 50f))
            if (kit.IsFree(1, z - 3f, z + 3f)) Palm(kit, Edge + kit.Range(2.5f, 4f), z);
        Lamps(kit, 40f, 5f, Edge + 0.7f);
    }

    static void Palm(SceneryKit kit, float x, float z)
    {
        var h = kit.Range(5f, 7.5f);
        kit.Box(x, h / 2f, z, 0.35f, h, 0.35f, Color.FromHex("#8a6a48"));
        for (var i = 0; i < 4; i++)
        {
            // The fronds point along +x, +z, -x and -z in turn. The offset is half their length of
            // 2.6, so they meet at the trunk's middle.
            var dx = i % 2 == 0 ? (i == 0 ? 1.3f : -1.3f) : 0f;
            var dz = i % 2 == 1 ? (i == 1 ? 1.3f : -1.3f) : 0f;
            kit.Box(x + dx, h - 0.2f, z + dz, dx != 0 ? 2.6f : 0.5f, 0.12f, dz != 0 ? 2.6f : 0.5f, kit.Theme.Foliage);
        }
    }

    static void Forest(SceneryKit kit)
    {
        foreach (var s in Sides)
        {
            for (var z = kit.Range(0f, 6f); z < L; z += kit.Range(5f, 10f))
            {
                var x = s * kit.Range(Edge + 4f, Edge + 45f);
                // Only trees nearer than x 43 give way to reserved space. Skipping one still runs
                // the loop's step, so z moves on.
                if (!kit.IsFree(x, z, 4f) && MathF.Abs(x) < Edge + 35f) continue;
                if (kit.Chance(0.6f)) kit.Pine(x, z, kit.Range(0.9f, 1.5f));
                else kit.RoundTree(x, z, kit.Range(1f, 1.5f));
            }
            kit.FenceAround(s * (Edge + 1.6f), 0f, L, Color.FromHex("#8c8f93"), 0.75f, 4f);
        }
    }
}
