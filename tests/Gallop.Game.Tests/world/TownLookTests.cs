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
