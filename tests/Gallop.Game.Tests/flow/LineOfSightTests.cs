using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Flow;

public sealed class LineOfSightTests : LevelTest
{
    static GameObject Wall(Vector3 at, int layer)
    {
        var wall = new GameObject("Wall") { Layer = layer };
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 20, 1));
        return wall;
    }

    static GameObject Watcher(Vector3 at) => new GameObject("Watcher") { Transform = { Position = at } };

    [Theory]
    [InlineData(25f, true)]    // ahead: the horse heads toward it
    [InlineData(-25f, false)]  // behind: the horse heads away
    public void A_target_sees_the_horse_when_the_line_is_clear_and_the_horse_heads_its_way(float dz, bool visible)
    {
        var gm = StartLevel();
        var horse = gm.horse!.Transform;
        var target = Watcher(horse.Position + new Vector3(0, 12, dz)); // a watcher up on a pole
        Frames(1); // the physics world takes the new objects in
        Assert.Equal(visible, gm.isVisibleToBus(target));
    }

    [Theory]
    [InlineData(0, false)] // a wall between hides the horse
    [InlineData(1, true)]  // a wall on layer 1 is left out of the test
    public void A_wall_between_hides_the_horse_unless_it_lies_on_the_ignored_layer(int layer, bool visible)
    {
        var gm = StartLevel();
        var horse = gm.horse!.Transform;
        var target = Watcher(horse.Position + new Vector3(0, 12, 25));
        Wall(horse.Position + new Vector3(0, 1, 12), layer);
        Frames(1);
        Assert.Equal(visible, gm.isVisibleToBus(target));
    }
}
