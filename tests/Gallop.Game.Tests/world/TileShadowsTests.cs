using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.World;

/// <summary>Which parts of a road tile take shadows: the ground and what lies on it, in pieces along the road.</summary>
public class TileShadowsTests : WorldTest
{
    public static TheoryData<string> Themes => new() { "Town", "Suburb", "Country", "Forest", "Coast" };

    static LevelTheme Theme(string name) => name switch
    {
        "Town" => LevelThemes.Town,
        "Suburb" => LevelThemes.Suburb,
        "Country" => LevelThemes.Country,
        "Forest" => LevelThemes.Forest,
        _ => LevelThemes.Coast,
    };

    [Theory]
    [MemberData(nameof(Themes))]
    public void Shadows_fall_on_the_ground_and_paving_but_not_on_what_stands_up(string theme)
    {
        var tile = RoadTileBuilder.Build(new GameObject("Road").Transform, Theme(theme), 3, 1234).Transform;

        var scenery = tile.Find("Scenery")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.False(scenery.ReceiveShadows);
        Assert.True(scenery.CastShadows);
        Assert.DoesNotContain(Triangles(scenery.Mesh!), t => GroundLevel.Holds(t.A, t.B, t.C));
        if (tile.Find("Paving") is { } paving)
        {
            var low = paving.GameObject.GetComponent<MeshRenderer>()!;
            Assert.True(low.ReceiveShadows);
            Assert.All(Triangles(low.Mesh!), t => Assert.True(GroundLevel.Holds(t.A, t.B, t.C)));
        }
        else Assert.NotEqual("Town", theme); // a town's pavements lie on the ground

        // The flat ground: pieces one after another along the whole tile, each taking shadows and casting none.
        var pieces = tile.Find("Ground")!.GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal((int)MathF.Round(RoadTileBuilder.TileLength / RoadTileBuilder.PieceLength), pieces.Length);
        var z = 0f;
        foreach (var piece in pieces.OrderBy(p => p.Mesh!.BoundsMin.Z))
        {
            Assert.True(piece.ReceiveShadows);
            Assert.False(piece.CastShadows);
            Assert.Equal(z, piece.Mesh!.BoundsMin.Z, 3);
            // Only a lane dash that starts in a piece reaches past its end.
            Assert.InRange(piece.Mesh.BoundsMax.Z, z + RoadTileBuilder.PieceLength - 0.01f, z + RoadTileBuilder.PieceLength + 3.5f);
            z += RoadTileBuilder.PieceLength;
        }
        Assert.Equal(RoadTileBuilder.TileLength, z, 3);
    }

    [Fact]
    public void Runs_of_triangles_follow_what_the_builder_kept()
    {
        // Triangles 0, 3 and 8 of ten were taken out; the others moved down in order.
        int[] kept = [-1, 0, 1, -1, 2, 3, 4, 5, -1, 6];
        var runs = GroundLevel.Follow([(2, 5), (3, 4), (7, 9), (9, 10)], kept);
        Assert.Equal([(1, 3), (5, 6), (6, 7)], runs);
    }

    static IEnumerable<(System.Numerics.Vector3 A, System.Numerics.Vector3 B, System.Numerics.Vector3 C)> Triangles(Mesh mesh)
    {
        for (var i = 0; i < mesh.Indices.Length; i += 3)
            yield return (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
    }
}
