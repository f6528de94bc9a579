/*
 * Builds the demo's surroundings as a few large merged meshes over one flat collider. Build
 * creates the objects and takes the geometry from _meshes, which BuildMeshes fills on the first
 * call. BuildMeshes puts the grass and roads into one MeshBuilder, then walks the squares between
 * the roads and gives each to Park, CityBlock or Woods, starting a new builder when one grows
 * large, and adds the three landmarks last. One seeded random generator is shared by the block
 * methods, so the order of their draws decides the whole layout.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The test ground of the dashboard demo: a flat plain crossed by a grid of roads, with blocks of
/// buildings, trees, a radio mast, a water tower and a fuel station to steer by on the map and compass.
/// </summary>
internal static class DashboardWorld
{
    /// <summary>
    /// The road grid spans -Half to Half on both axes, so 2000 / 200 gives 10 by 10 blocks between
    /// 11 roads each way. Keep Half a multiple of Block, or the outermost roads and blocks no
    /// longer end at Half.
    /// </summary>
    public const float Half = 1000f;
    public const float Block = 200f;
    public const float RoadWidth = 12f;
    // Keeps each merged mesh within what a 16-bit index buffer can address.
    const int MaxVertices = 50000;

    /// <summary>Where the car starts: on the north-south main road, heading north.</summary>
    public static readonly Vector3 Start = new(3f, 0.5f, -880f);

    static readonly Color Grass = new(0.28f, 0.45f, 0.2f);
    static readonly Color Asphalt = new(0.17f, 0.17f, 0.19f);
    static readonly Color Marking = new(0.92f, 0.92f, 0.85f);

    /// <summary>
    /// Outlives the scene because it is static. BuildMeshes takes no input, so there is nothing
    /// that would make the stored geometry out of date during a run.
    /// </summary>
    static List<Mesh>? _meshes;

    public static void Build(Transform? parent = null)
    {
        var root = new GameObject("World", parent).Transform;
        var ground = new GameObject("Ground", root);
        // The box is 1 thick and centred at -0.5, which puts its top at y = 0, level with the
        // grass. It reaches 200 past the outer roads on each side. It is the one collider made
        // here: roads and scenery are only drawn.
        ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(Half * 2 + 400, 1, Half * 2 + 400); c.Center = new Vector3(0, -0.5f, 0); });

        // The geometry is the same every time: it is built once per run, and each scene load gets meshes of its own over it.
        _meshes ??= BuildMeshes();
        foreach (var m in _meshes)
        {
            var go = new GameObject(m.Name, root);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = new Mesh(m.Name, m.Vertices, m.Normals, m.Colors, m.Indices, m.Uvs);
                // The material is plain white because grass, asphalt, walls and leaves share a
                // mesh and bring their own colours in the mesh's colour data.
                r.SharedMaterial = new Material(m.Name, Color.White);
            });
        }
    }

    static List<Mesh> BuildMeshes()
    {
        var meshes = new List<Mesh>();
        // The fixed seed gives the same town on every run. Adding, removing or reordering a draw
        // anywhere below shifts all later draws, and so changes the blocks that follow.
        var rng = new System.Random(20261223);

        var flat = new MeshBuilder();
        flat.AddPlane(Matrix4x4.CreateScale(Half * 2 + 400, 1, Half * 2 + 400), Grass);
        // The extra 1 leaves slack for float steps, so that the last road, at r = Half, is not
        // lost.
        for (var r = -Half; r <= Half + 1; r += Block)
        {
            Road(flat, new Vector3(r, 0, 0), alongZ: true);
            Road(flat, new Vector3(0, 0, r), alongZ: false);
        }
        meshes.Add(flat.Build("Roads"));

        var things = new MeshBuilder();
        for (var bx = -Half; bx < Half; bx += Block)
            for (var bz = -Half; bz < Half; bz += Block)
            {
                var centre = new Vector3(bx + Block / 2, 0, bz + Block / 2);
                // Block centres lie at 100, 300 and so on up to 900 either side of zero, so this
                // test picks the four blocks around the origin. They take no random number. For
                // the rest, the larger of the two distances makes the height zones square rings.
                if (MathF.Abs(centre.X) < 150 && MathF.Abs(centre.Z) < 150) Park(things, centre);
                else if (rng.NextDouble() < 0.62) CityBlock(things, centre, rng, MathF.Max(MathF.Abs(centre.X), MathF.Abs(centre.Z)));
                else Woods(things, centre, rng);
                // Checked after a whole block, so a mesh can pass MaxVertices by one block's
                // worth; the gap up to the 16-bit limit of 65,536 vertices absorbs that. A much
                // denser block would need a lower limit.
                if (things.VertexCount > MaxVertices)
                {
                    meshes.Add(things.Build("Scenery" + meshes.Count));
                    things = new MeshBuilder();
                }
            }
        // The landmarks join the last open builder without another size check, so they too rely on
        // that headroom. "Roads" is already in the list, which is why scenery names count from 1.
        RadioMast(things, new Vector3(60, 0, 300));
        WaterTower(things, new Vector3(-330, 0, -460));
        FuelStation(things, new Vector3(26, 0, -760));
        meshes.Add(things.Build("Scenery" + meshes.Count));
        return meshes;
    }

    static void Road(MeshBuilder b, Vector3 centre, bool alongZ)
    {
        // The added road width carries a road half a width past the outermost crossings, which
        // closes the corners of the grid.
        var length = Half * 2 + RoadWidth;
        var size = alongZ ? new Vector3(RoadWidth, 1, length) : new Vector3(length, 1, RoadWidth);
        // Cross roads sit a hair above the others so the junctions do not flicker.
        var y = alongZ ? 0.02f : 0.03f;
        // Scale has to come before translation: in the other order the road's offset would be
        // scaled too.
        b.AddPlane(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre + new Vector3(0, y, 0)), Asphalt);
        for (var s = -Half; s < Half; s += 12f)
        {
            // No centre line across the junctions.
            var fromJunction = Mathf.Repeat(s + 3 + Half, Block);
            // A dash is centred at s + 3, and the smaller value is its distance to the nearest
            // junction. The limit is 6 + 3 = 9: the dash centred 3 past a junction is skipped, the
            // next one, at 15, is drawn. With a half length of 2.5, no dash reaches into the
            // crossing road.
            if (MathF.Min(fromJunction, Block - fromJunction) < RoadWidth / 2 + 3) continue;
            var at = alongZ ? new Vector3(centre.X, y + 0.02f, s + 3) : new Vector3(s + 3, y + 0.02f, centre.Z);
            var dash = alongZ ? new Vector3(0.25f, 1, 5) : new Vector3(5, 1, 0.25f);
            b.AddPlane(Matrix4x4.CreateScale(dash) * Matrix4x4.CreateTranslation(at), Marking);
        }
    }

    static void CityBlock(MeshBuilder b, Vector3 centre, System.Random rng, float fromCentre)
    {
        // Taller towards the middle of the town.
        var tall = 1f + 2.2f * MathF.Max(0f, 1f - fromCentre / Half);
        // 100 - 6 - 10 = 84 from the block's centre, which leaves 10 between the outer walls and
        // the asphalt.
        const float edge = Block / 2 - RoadWidth / 2 - 10;
        for (var i = -1; i <= 1; i++)
            for (var j = -1; j <= 1; j++)
            {
                // Eight plots surround an open middle, and about one in five of them stays empty.
                if (i == 0 && j == 0) continue;
                if (rng.NextDouble() < 0.2) continue;
                var w = 22f + (float)rng.NextDouble() * 22f;
                var d = 22f + (float)rng.NextDouble() * 22f;
                var h = (8f + (float)rng.NextDouble() * 28f) * tall;
                // Subtracting half the size lines the outer walls up at edge whatever the width.
                // At most 44 wide, a corner building starts 40 from the centre and clears the
                // middle one, which ends at 22. Half the height lifts the base to the ground.
                var pos = centre + new Vector3(i * (edge - w / 2), h / 2, j * (edge - d / 2));
                var shade = 0.45f + (float)rng.NextDouble() * 0.4f;
                var tint = rng.Next(4) switch
                {
                    0 => new Color(shade, shade * 0.92f, shade * 0.82f),
                    1 => new Color(shade * 0.8f, shade * 0.85f, shade * 0.95f),
                    2 => new Color(shade * 0.95f, shade * 0.75f, shade * 0.65f),
                    _ => new Color(shade, shade, shade),
                };
                b.AddBox(pos, new Vector3(w, h, d), tint);
                // Window bands on two sides give the facades some scale.
                for (var f = 4f; f < h - 2; f += 4f)
                {
                    // f is a height above the ground while pos is the building's middle, hence f -
                    // h / 2. A building 20 high gets bands at 4, 8, 12 and 16. The 0.05 shift sets
                    // the band's back against the wall, so it stands 0.1 proud.
                    b.AddBox(pos + new Vector3(0, f - h / 2, d / 2 + 0.05f), new Vector3(w * 0.86f, 1.4f, 0.1f), new Color(0.16f, 0.2f, 0.26f));
                    b.AddBox(pos + new Vector3(0, f - h / 2, -d / 2 - 0.05f), new Vector3(w * 0.86f, 1.4f, 0.1f), new Color(0.16f, 0.2f, 0.26f));
                }
            }
    }

    static void Woods(MeshBuilder b, Vector3 centre, System.Random rng)
    {
        const float span = Block / 2 - RoadWidth - 6;
        // Next(14) stops at 13, so a wood has 10 to 23 trees.
        var count = 10 + rng.Next(14);
        for (var i = 0; i < count; i++)
        {
            var p = centre + new Vector3(((float)rng.NextDouble() * 2 - 1) * span, 0, ((float)rng.NextDouble() * 2 - 1) * span);
            Tree(b, p, 0.8f + (float)rng.NextDouble() * 0.8f, rng.Next(2) == 0);
        }
    }

    static void Park(MeshBuilder b, Vector3 centre)
    {
        const float span = Block / 2 - RoadWidth - 8;
        for (var i = 0; i < 8; i++)
        {
            // Eight trees at 45 degree steps form a ring of radius 80 * 0.8 = 64 around the plinth
            // and column.
            var a = i * MathF.Tau / 8;
            Tree(b, centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * span * 0.8f, 1.1f, false);
        }
        b.AddCylinder(Matrix4x4.CreateScale(30, 0.6f, 30) * Matrix4x4.CreateTranslation(centre + new Vector3(0, 0.3f, 0)), new Color(0.55f, 0.55f, 0.5f), 24);
        // Centred at 5.6 with a height of 10, the column starts at 0.6, the top of the plinth.
        b.AddCylinder(Matrix4x4.CreateScale(3, 10, 3) * Matrix4x4.CreateTranslation(centre + new Vector3(0, 5.6f, 0)), new Color(0.7f, 0.68f, 0.6f), 12);
    }

    static void Tree(MeshBuilder b, Vector3 at, float scale, bool pine)
    {
        // The trunk is raised by half its height to stand on the ground; the crown's offsets grow
        // with scale too, so the parts stay joined at any size.
        b.AddCylinder(Matrix4x4.CreateScale(0.6f * scale, 3f * scale, 0.6f * scale) * Matrix4x4.CreateTranslation(at + new Vector3(0, 1.5f * scale, 0)), new Color(0.35f, 0.24f, 0.14f), 6);
        if (pine)
            b.AddCone(Matrix4x4.CreateScale(5f * scale, 9f * scale, 5f * scale) * Matrix4x4.CreateTranslation(at + new Vector3(0, 7f * scale, 0)), new Color(0.12f, 0.32f, 0.15f), 8);
        else
            b.AddSphere(Matrix4x4.CreateScale(6f * scale) * Matrix4x4.CreateTranslation(at + new Vector3(0, 5.5f * scale, 0)), new Color(0.2f, 0.42f, 0.16f), 8, 5);
    }

    static void RadioMast(MeshBuilder b, Vector3 at)
    {
        const int sections = 12;
        for (var i = 0; i < sections; i++)
        {
            var c = i % 2 == 0 ? new Color(0.85f, 0.15f, 0.1f) : new Color(0.95f, 0.95f, 0.95f);
            // Sections are 10 high and stacked end to end up to 120, narrowing from 4 to 1.58 in
            // width.
            var w = 4f - i * 0.22f;
            b.AddFrustum(Matrix4x4.CreateScale(w, 10, w) * Matrix4x4.CreateTranslation(at + new Vector3(0, 5 + i * 10, 0)), c, 0.5f, 0.45f, 6);
        }
        b.AddSphere(Matrix4x4.CreateScale(2.2f) * Matrix4x4.CreateTranslation(at + new Vector3(0, sections * 10 + 1, 0)), new Color(1f, 0.2f, 0.1f), 8, 5);
    }

    static void WaterTower(MeshBuilder b, Vector3 at)
    {
        for (var i = 0; i < 4; i++)
        {
            // The extra eighth of a turn puts the legs on the diagonals. They end at 30, where the
            // tank begins; the tank ends at 40, where the roof begins.
            var a = i * MathF.Tau / 4 + MathF.PI / 4;
            b.AddCylinder(Matrix4x4.CreateScale(1, 30, 1) * Matrix4x4.CreateTranslation(at + new Vector3(MathF.Cos(a) * 6, 15, MathF.Sin(a) * 6)), new Color(0.5f, 0.5f, 0.52f), 6);
        }
        b.AddCylinder(Matrix4x4.CreateScale(18, 10, 18) * Matrix4x4.CreateTranslation(at + new Vector3(0, 35, 0)), new Color(0.45f, 0.62f, 0.8f), 20);
        b.AddCone(Matrix4x4.CreateScale(19, 5, 19) * Matrix4x4.CreateTranslation(at + new Vector3(0, 42.5f, 0)), new Color(0.35f, 0.45f, 0.6f), 20);
    }

    static void FuelStation(MeshBuilder b, Vector3 at)
    {
        b.AddBox(at + new Vector3(6, 0.05f, 0), new Vector3(30, 0.1f, 40), new Color(0.5f, 0.5f, 0.52f));
        b.AddBox(at + new Vector3(6, 6, 0), new Vector3(18, 1, 26), new Color(0.95f, 0.95f, 0.95f));
        b.AddBox(at + new Vector3(6, 6.6f, 0), new Vector3(18.2f, 0.5f, 26.2f), new Color(0.9f, 0.2f, 0.1f));
        foreach (var z in new[] { -8f, 0f, 8f })
        {
            b.AddBox(at + new Vector3(6, 1, z), new Vector3(1.2f, 2, 2), new Color(0.2f, 0.5f, 0.25f));
            // The post runs from 1 to 5.6, from inside the pump to just inside the canopy, whose
            // underside is at 5.5, so no gap shows at either end.
            b.AddBox(at + new Vector3(6, 3.3f, z), new Vector3(0.4f, 4.6f, 0.4f), new Color(0.8f, 0.8f, 0.8f));
        }
        b.AddBox(at + new Vector3(16, 3, 14), new Vector3(10, 6, 10), new Color(0.85f, 0.8f, 0.7f));
        b.AddBox(at + new Vector3(-4, 8, -20), new Vector3(0.6f, 16, 0.6f), new Color(0.6f, 0.6f, 0.6f));
        b.AddBox(at + new Vector3(-4, 16, -20), new Vector3(1, 4, 6), new Color(0.9f, 0.2f, 0.1f));
    }
}
