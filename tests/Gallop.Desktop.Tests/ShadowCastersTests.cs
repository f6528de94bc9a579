using System.Numerics;
using Gallop.Desktop.Rendering;
using Gallop.Engine;

namespace Gallop.Desktop.Tests;

/// <summary>Which shadow casters go into the kept shadow map, and when that map no longer shows the world.</summary>
public class ShadowCastersTests : IDisposable
{
    readonly ShadowCasters _casters = new();
    readonly Mesh _box = new MeshBuilder().AddBox(Matrix4x4.Identity, Color.White).Build("box");
    readonly Mesh _ball = new MeshBuilder().AddSphere(Matrix4x4.Identity, Color.White).Build("ball");
    readonly MeshRenderer _tree, _car;

    public ShadowCastersTests()
    {
        GameLoop.Reset();
        GameLoop.NewEmptyScene();
        _tree = new GameObject("tree").AddComponent<MeshRenderer>(r => r.Mesh = _box);
        _car = new GameObject("car").AddComponent<MeshRenderer>(r => r.Mesh = _box);
    }

    public void Dispose() => GameLoop.Reset();

    /// <summary>One frame's walk: the tree where it stands, the car a little further on each frame.</summary>
    bool[] Frame(int frame, Mesh? treeMesh = null, bool seeTree = true)
    {
        _casters.BeginFrame();
        var kept = new bool[2];
        if (seeTree) kept[0] = _casters.See(_tree, treeMesh ?? _box, Matrix4x4.CreateTranslation(5, 0, 10));
        kept[1] = _casters.See(_car, _box, Matrix4x4.CreateTranslation(0, 0, frame * 0.5f));
        return kept;
    }

    /// <summary>Frames until the tree has held still long enough, then the kept map is drawn with it.</summary>
    int KeepTree()
    {
        var frame = 0;
        for (; frame <= ShadowCasters.StillFrames; frame++)
        {
            Frame(frame);
            Assert.False(_casters.Still(_car));
        }
        Assert.True(_casters.Still(_tree));
        _casters.ClearKept();
        _casters.Keep(_tree);
        return frame;
    }

    [Fact]
    public void Only_casters_that_held_still_long_enough_are_kept_and_stay_kept_while_unchanged()
    {
        Frame(0);
        Assert.False(_casters.Still(_tree));
        var frame = KeepTree();
        for (var i = 0; i < 100; i++, frame++)
        {
            var kept = Frame(frame);
            Assert.Equal([true, false], kept);
            Assert.False(_casters.KeptStale);
        }
        Assert.Equal(1, _casters.Kept);
    }

    public enum Change { Moved, OtherMesh, Repainted, NotDrawn }

    [Theory]
    [InlineData(Change.Moved)]
    [InlineData(Change.OtherMesh)]
    [InlineData(Change.Repainted)]
    [InlineData(Change.NotDrawn)]
    public void A_kept_caster_that_changes_or_goes_makes_the_kept_map_stale_and_is_drawn_as_moving(Change change)
    {
        var frame = KeepTree();
        Frame(frame++);
        Assert.False(_casters.KeptStale);

        if (change == Change.Repainted) _box.MarkChanged();
        _casters.BeginFrame();
        var treeKept = false;
        if (change != Change.NotDrawn)
            treeKept = _casters.See(_tree, change == Change.OtherMesh ? _ball : _box,
                change == Change.Moved ? Matrix4x4.CreateTranslation(5, 0, 11) : Matrix4x4.CreateTranslation(5, 0, 10));
        _casters.See(_car, _box, Matrix4x4.CreateTranslation(0, 0, frame));
        Assert.False(treeKept);
        Assert.True(_casters.KeptStale);

        // Drawn again, the kept map holds nothing that changed just now.
        _casters.ClearKept();
        Assert.False(_casters.Still(_tree));
        Assert.False(_casters.KeptStale);
    }

    [Fact]
    public void Casters_no_longer_drawn_are_forgotten_when_the_kept_map_is_drawn_again()
    {
        var frame = KeepTree();
        Frame(frame++, seeTree: false);
        Assert.True(_casters.KeptStale);
        _casters.ClearKept();
        // Back after a while (a tile reused further on), the tree waits its still frames again.
        Frame(frame);
        Assert.False(_casters.Still(_tree));
    }
}
