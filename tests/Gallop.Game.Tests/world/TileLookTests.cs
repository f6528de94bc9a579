using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.World;

/// <summary>
/// A road tile's near, far and distant looks: cut from its whole mesh only where no camera over the road
/// could tell, and picked by where the camera is, with slack at every edge.
/// </summary>
public class TileLookTests : WorldTest
{
    static readonly LevelTheme[] Themes = [LevelThemes.Town, LevelThemes.AtNight(LevelThemes.Town), LevelThemes.Suburb, LevelThemes.Country, LevelThemes.Desert];

    /// <summary>Camera places over the road: its corners and some between, from far back to past the tile.</summary>
    static IEnumerable<Vector3> Cameras(float fromZ, float toZ)
    {
        foreach (var x in new[] { -TileLooks.CameraHalfWidth, -4f, 0f, 7f, TileLooks.CameraHalfWidth })
        foreach (var y in new[] { TileLooks.CameraLow, 2.5f, 6f, TileLooks.CameraHigh })
            for (var z = fromZ; z <= toZ; z += 25f)
                yield return new Vector3(x, y, z);
    }

    static HashSet<(Vector3, Vector3, Vector3)> Faces(Mesh m)
    {
        var set = new HashSet<(Vector3, Vector3, Vector3)>();
        for (var i = 0; i < m.Indices.Length; i += 3) set.Add((m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 1]], m.Vertices[m.Indices[i + 2]]));
        return set;
    }

    [Fact]
    public void Every_face_left_out_of_a_look_turns_its_back_on_every_camera_that_look_is_for_or_is_under_a_pixel_there()
    {
        for (var t = 0; t < Themes.Length; t++)
        {
            var solid = new MeshBuilder();
            var kit = new SceneryKit(solid, new MeshBuilder(), Themes[t], new System.Random(11 + t));
            RoadsideScenery.Add(kit, t);
            var whole = solid.Build("whole");
            var fine = new HashSet<(Vector3, Vector3, Vector3)>();
            foreach (var (from, to) in kit.FineDetail)
                for (var i = from * 3; i < to * 3; i += 3) fine.Add((whole.Vertices[whole.Indices[i]], whole.Vertices[whole.Indices[i + 1]], whole.Vertices[whole.Indices[i + 2]]));
            var near = Faces(TileLooks.Near(whole, "near"));
            var farMesh = TileLooks.Far(whole, "far", kit.FineDetail);
            var far = Faces(farMesh);
            var distantMesh = TileLooks.Distant(whole, "distant", kit.FineDetail);
            var distant = Faces(distantMesh);
            var nearCameras = Cameras(-500f, RoadTileBuilder.TileLength + 500f).ToArray();
            var farCameras = Cameras(-500f, -TileLooks.FarAhead).ToArray();
            var distantCameras = Cameras(-500f, -TileLooks.DistantAhead).ToArray();
            var left = (Near: 0, Far: 0);
            foreach (var face in Faces(whole))
            {
                var (a, b, c) = face;
                var n = Vector3.Cross(b - a, c - a);
                bool FrontTo(Vector3 eye) => Vector3.Dot(n, eye - a) > 1e-4f * n.Length();
                // The most of a camera's view the face covers from any of these, in pixels (SmallestSeen each).
                float Pixels(Vector3[] eyes) =>
                    eyes.Max(eye => MathF.Max(0f, Vector3.Dot(n, eye - a)) / 2f / MathF.Pow((eye - (a + b + c) / 3f).Length(), 3f)) / TileLooks.SmallestSeen;
                if (!near.Contains(face))
                {
                    left.Near++;
                    Assert.False(nearCameras.Any(FrontTo), $"{Themes[t].Name}: a face at {a} left out of the near look shows");
                }
                // The far and distant looks leave out faces that show to no camera they are for, or show less
                // than a pixel (a little slack: the looks ask the corners of the room over the road, these also between).
                if (!far.Contains(face) && !fine.Contains(face))
                {
                    left.Far++;
                    Assert.True(!farCameras.Any(FrontTo) || Pixels(farCameras) < 1.05f, $"{Themes[t].Name}: a face at {a} covering {Pixels(farCameras):0.00} px left out of the far look");
                }
                if (far.Contains(face) && !distant.Contains(face))
                    Assert.True(!distantCameras.Any(FrontTo) || Pixels(distantCameras) < 1.05f,
                        $"{Themes[t].Name}: a face at {a} covering {Pixels(distantCameras):0.00} px left out of the distant look");
                // The far look has all the near look has but the fine detail, faces turned away down the road and faces under a pixel.
                if (near.Contains(face) && !fine.Contains(face) && farCameras.Any(FrontTo) && Pixels(farCameras) > 1.5f) Assert.Contains(face, far);
            }
            // Nothing but what the far look has, and a good deal less of it.
            Assert.Subset(far, distant);
            Assert.True(distantMesh.TriangleCount < farMesh.TriangleCount * 0.75f && distantMesh.Vertices.Length < farMesh.Vertices.Length * 0.75f,
                $"{Themes[t].Name}: distant {distantMesh.TriangleCount} / {distantMesh.Vertices.Length}, far {farMesh.TriangleCount} / {farMesh.Vertices.Length}");
            Assert.True(left.Near > 0 && left.Far > left.Near, $"{Themes[t].Name}: {left} faces left out");
            // Only window frames are fine detail; a town has plenty.
            if (Themes[t].Scenery == Scenery.Town) Assert.True(fine.Count > 200, $"{fine.Count} frame triangles");
        }
    }

    [Fact]
    public void Both_looks_list_their_faces_from_the_road_out()
    {
        // Nearest the road first: what stands farther out fails the depth test instead of being drawn over.
        var solid = new MeshBuilder();
        var kit = new SceneryKit(solid, new MeshBuilder(), LevelThemes.Town, new System.Random(3));
        RoadsideScenery.Add(kit, 0);
        var whole = solid.Build("whole");
        foreach (var look in new[] { TileLooks.Near(whole, "near"), TileLooks.Far(whole, "far", kit.FineDetail) })
        {
            var last = 0f;
            for (var i = 0; i < look.Indices.Length; i += 3)
            {
                var side = MathF.Abs(look.Vertices[look.Indices[i]].X + look.Vertices[look.Indices[i + 1]].X + look.Vertices[look.Indices[i + 2]].X) / 3f;
                Assert.True(side >= last - 1e-4f, $"{look.Name}: face {i / 3} at {side:0.00} m from the road's middle after one at {last:0.00} m");
                last = side;
            }
            Assert.True(last > RoadTileBuilder.RoadHalfWidth, $"{look.Name} reaches only {last} m out");
        }
    }

    public static TheoryData<string, float, float, float, string> Picks() => new()
    {
        // shown now, camera x, y, z in the tile's frame, look picked
        { "near", 0f, 3.3f, -50f, "near" },
        { "near", 0f, 3.3f, 40f, "near" },          // riding through it
        { "near", 0f, 3.3f, -105f, "near" },        // not yet past the slack
        { "near", 0f, 3.3f, -115f, "far" },
        { "far", 0f, 3.3f, -103f, "far" },
        { "far", 0f, 3.3f, -101f, "near" },         // back to near before the far look's distance
        { "far", 6f, 5f, -200f, "far" },
        { "far", 0f, 3.3f, -255f, "far" },        // not yet past the distant look's slack
        { "far", 0f, 3.3f, -265f, "distant" },
        { "distant", 0f, 3.3f, -253f, "distant" },
        { "distant", 0f, 3.3f, -251f, "far" },    // back to far before the distant look's distance
        { "distant", 0f, 3.3f, -101f, "near" },
        { "near", 6f, 5f, -400f, "distant" },
        { "distant", 30f, 3.3f, -400f, "whole" },
        { "near", 11.2f, 3.3f, -50f, "near" },
        { "near", -11.7f, 3.3f, -50f, "whole" },    // nearing the edge of the room over the road
        { "whole", 11.2f, 3.3f, -50f, "whole" },
        { "whole", 10.8f, 3.3f, -50f, "near" },
        { "near", 30f, 3.3f, -300f, "whole" },      // off among the houses: even far tiles whole
        { "far", 0f, 9.7f, -300f, "whole" },
        { "near", 0f, 0.5f, -20f, "whole" },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void A_look_is_picked_by_where_the_camera_is_with_slack_at_each_edge(string shown, float x, float y, float z, string picked)
    {
        var tile = new GameObject("Scenery");
        tile.Transform.Position = new Vector3(0f, 0f, 450f);
        var solid = new MeshBuilder().AddBox(new Vector3(20f, 5f, 30f), new Vector3(10f, 10f, 20f), Color.White);
        TileLooks.Dress(tile, solid, [], "Tile", SceneryMaterials.Solid);
        var look = tile.GetComponent<SceneryLook>()!;
        var looks = new Dictionary<string, Mesh> { ["near"] = look.near!, ["far"] = look.far!, ["distant"] = look.distant!, ["whole"] = look.whole! };
        Assert.Equal(4, looks.Values.Distinct().Count());
        look.shown = looks[shown];
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(x, y, z + 450f);
        look.body!.Mesh = looks[shown];
        GameLoop.RunFrame(1f / 60f);
        Assert.Same(looks[picked], look.body.Mesh);
        Assert.Same(look.whole, look.body.ShadowMesh); // the shadow never changes with the look
    }
}
