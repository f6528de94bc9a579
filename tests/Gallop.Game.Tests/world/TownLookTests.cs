using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.World;

/// <summary>The town a player rides through: people who walk with their legs and arms, windows lit after dark.</summary>
public class TownLookTests : WorldTest
{
    [Fact]
    public void A_walker_steps_through_its_poses_in_time_with_the_distance_it_walks()
    {
        var frames = WalkerModel.Frames(2);
        Assert.Equal(WalkerModel.FramesPerStride, frames.Distinct().Count());
        // The legs and arms really move: the foremost foot or hand reaches out by different amounts.
        var reach = frames.Select(f => f.BoundsMax.Z).ToArray();
        Assert.True(reach.Max() - reach.Min() > 0.08f, $"reach {reach.Min():0.00}..{reach.Max():0.00}");

        var go = new GameObject("Walker");
        var renderer = go.AddComponent<MeshRenderer>(r => r.Mesh = frames[0]);
        go.AddComponent<Animator>();
        go.AddComponent<SimpleAI>();
        var walker = go.AddComponent<WalkingFigure>(w => { w.walkSpeed = 1.4f; w.walkDistance = 100f; w.frames = frames; w.strideLength = 1.4f; });
        var seen = new HashSet<Mesh>();
        for (var i = 0; i < 60; i++)
        {
            GameLoop.RunFrames(1, 1f / 60f);
            seen.Add(renderer.Mesh!);
        }
        Assert.Equal(frames.Length, seen.Count);
        // 30 frames more: half a stride (0.7 m) further, the pose is the one half a loop on.
        var before = Array.IndexOf(frames, renderer.Mesh);
        GameLoop.RunFrames(30, 1f / 60f);
        var moved = (Array.IndexOf(frames, renderer.Mesh) - before + frames.Length) % frames.Length;
        Assert.InRange(moved, frames.Length / 2 - 1, frames.Length / 2 + 1);
        Assert.InRange(walker.StridePhase, 0f, 1f);
    }

    [Fact]
    public void Distant_cars_stay_one_cheap_mesh_however_round_the_near_ones_are()
    {
        foreach (var kind in Enum.GetValues<CarKind>())
        {
            var model = CarModels.Build(kind, Color.White);
            var near = model.Body.TriangleCount + model.Lights.TriangleCount + model.AxleZ.Length * model.Axle.TriangleCount;
            Assert.True(model.Far.TriangleCount < 400 && model.Far.TriangleCount * 2 < near, $"{kind}: far {model.Far.TriangleCount}, near {near}");
            // Further still, a few blocks: a third of the far look's triangles and vertices or fewer.
            Assert.True(model.Distant.TriangleCount * 3 <= model.Far.TriangleCount && model.Distant.Vertices.Length * 3 <= model.Far.Vertices.Length,
                $"{kind}: distant {model.Distant.TriangleCount} / {model.Distant.Vertices.Length}, far {model.Far.TriangleCount} / {model.Far.Vertices.Length}");
            // Each stand-in covers the same car: the same length, width and height (the roof rails aside), within a hand's breadth.
            foreach (var look in (Mesh[])[model.Far, model.Distant])
            {
                Assert.InRange(look.BoundsMax.Z - look.BoundsMin.Z, model.Size.Z - 0.2f, model.Size.Z + 0.3f);
                Assert.InRange(look.BoundsMax.X - look.BoundsMin.X, model.Size.X - 0.2f, model.Size.X + 0.3f);
                Assert.InRange(look.BoundsMax.Y - look.BoundsMin.Y, model.Size.Y - 0.3f, model.Size.Y + 0.3f);
            }
            // The distant car still shows its tail lamps to the traffic behind it, and its head lamps ahead.
            Assert.Contains(Faces(model.Distant), f => f.Colour == model.Lights.Colors.First(c => c.G < 0.2f) && f.Normal.Z < -0.9f);
            Assert.Contains(Faces(model.Distant), f => f.Colour == model.Lights.Colors[0] && f.Normal.Z > 0.9f);
            // The lamps that glow on far cars after dark stand out of both bodies' ends, so the body never hides them.
            Assert.True(model.Lamps.BoundsMax.Z > model.Far.BoundsMax.Z + 0.05f && model.Lamps.BoundsMin.Z < model.Far.BoundsMin.Z - 0.05f, $"{kind}: lamps at the ends");
            Assert.True(model.Lamps.BoundsMax.Z > model.Distant.BoundsMax.Z + 0.05f && model.Lamps.BoundsMin.Z < model.Distant.BoundsMin.Z - 0.05f, $"{kind}: lamps at the ends");
        }
    }

    [Fact]
    public void No_brake_light_hides_a_tail_lamp_from_the_traffic_behind()
    {
        // An unlit brake light in front of a tail lamp would hide its glow after dark.
        foreach (var kind in Enum.GetValues<CarKind>())
        {
            var model = CarModels.Build(kind, Color.White);
            var tail = model.Lights.Colors.First(c => c.G < 0.2f);
            var lamps = Backs(model.Lights).Where(f => f.Colour == tail).ToArray();
            var brakes = Backs(model.Brakes).ToArray();
            Assert.NotEmpty(lamps);
            Assert.NotEmpty(brakes);
            foreach (var b in brakes)
                foreach (var l in lamps)
                    Assert.False(b.X0 < l.X1 - 1e-3f && l.X0 < b.X1 - 1e-3f && b.Y0 < l.Y1 - 1e-3f && l.Y0 < b.Y1 - 1e-3f && b.Z < l.Z + 1e-3f,
                        $"{kind}: a brake light over x {b.X0:0.00}..{b.X1:0.00} stands in front of a tail lamp over x {l.X0:0.00}..{l.X1:0.00}");
        }
    }

    /// <summary>The faces of a mesh turned to the back of the car, each as its rectangle across the car and its place along it.</summary>
    static IEnumerable<(Color Colour, float X0, float X1, float Y0, float Y1, float Z)> Backs(Mesh m)
    {
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            if (m.Normals[m.Indices[t]].Z > -0.9f) continue;
            var p = new[] { m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]] };
            yield return (m.Colors[m.Indices[t]], p.Min(v => v.X), p.Max(v => v.X), p.Min(v => v.Y), p.Max(v => v.Y), p.Min(v => v.Z));
        }
    }

    static IEnumerable<(Color Colour, System.Numerics.Vector3 Normal)> Faces(Mesh m) =>
        Enumerable.Range(0, m.Indices.Length / 3).Select(t => (m.Colors[m.Indices[t * 3]], m.Normals[m.Indices[t * 3]]));

    [Fact]
    public void The_warm_up_shows_its_meshes_ahead_of_the_camera_for_a_few_frames_then_goes()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var frames = WalkerModel.Frames(0);
        // It finds the walkers' poses itself, besides the meshes it is given.
        new GameObject("Walker").AddComponent<WalkingFigure>(w => w.frames = frames);
        var warmup = new GameObject("MeshWarmup").AddComponent<MeshWarmup>(w => w.meshes = [Primitives.Sphere]);
        GameLoop.RunFrames(1, 1f / 60f);
        var shown = warmup.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(frames.Length + 1, shown.Length);
        Assert.All(shown, r =>
        {
            var local = camera.Transform.InverseTransformPoint(r.Transform.Position);
            Assert.True(local.Z > 0.1f && local.Z < 2f && r.Transform.LocalScale.X < 0.01f);
        });
        GameLoop.RunFrames(5, 1f / 60f);
        Assert.True(warmup.IsDestroyed);
    }

    [Theory]
    [InlineData(DayTime.Day)]
    [InlineData(DayTime.Night)]
    public void Town_windows_are_glass_by_day_and_mostly_lit_after_dark(DayTime time)
    {
        var theme = time == DayTime.Day ? LevelThemes.Town : LevelThemes.AtNight(LevelThemes.Town);
        var solid = new MeshBuilder();
        var glow = new MeshBuilder();
        RoadsideScenery.Add(new SceneryKit(solid, glow, theme, new System.Random(7)), 0);
        var lit = new Color(1f, 0.82f, 0.45f);
        var glowMesh = glow.Build("Glow");
        var litVertices = glowMesh.Colors.Count(c => c == lit);
        if (time == DayTime.Day)
            Assert.Equal(0, litVertices);
        else
        {
            // Dozens of lit windows, and some dark ones among them.
            Assert.True(litVertices / 4 > 40, $"{litVertices / 4} lit windows");
            Assert.True(glowMesh.Colors.Count(c => c != lit) > 8);
        }
        Assert.True(solid.TriangleCount + glow.TriangleCount < 8000, $"{solid.TriangleCount + glow.TriangleCount} triangles");
    }
}
