using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.World;

/// <summary>
/// What takes shadows among the moving things: the horse (its rider's shadow lies on its back) and the
/// traffic (a car in a building's shadow is dark like the road under it) do; the people on the
/// pavements cast theirs but take none.
/// </summary>
public class ShadowReceiverTests : WorldTest
{
    public static TheoryData<CarKind> Cars()
    {
        var data = new TheoryData<CarKind>();
        foreach (var kind in Enum.GetValues<CarKind>()) data.Add(kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_car_casts_its_shadow_and_takes_others(CarKind kind)
    {
        var car = CarTemplates.Create(kind, 0, 8f, 8f, soundFx: true).Instantiate();
        var renderers = car.GetComponentsInChildren<MeshRenderer>();
        Assert.Contains(renderers, r => r.CastShadows);
        Assert.All(renderers, r => Assert.True(r.ReceiveShadows, r.GameObject.Name));
    }

    [Fact]
    public void Walkers_and_waiting_passengers_cast_shadows_but_take_none()
    {
        var tile = new GameObject("Tile");
        var kit = new SceneryKit(new MeshBuilder(), new MeshBuilder(), LevelThemes.Town, new System.Random(7));
        LevelProps.Walkers(kit, tile, 3, 9f, 11f);
        LevelProps.BusStopMarkers(tile, -9f, 60f);

        var walkers = tile.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(4, walkers.Length);
        Assert.All(walkers, r =>
        {
            Assert.True(r.CastShadows);
            Assert.False(r.ReceiveShadows);
        });
    }

    [Fact]
    public void The_horse_takes_shadows()
    {
        var horse = HorseModel.Build(HorseTemplates.Breeds[0]);
        Assert.All(horse.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.ReceiveShadows, r.GameObject.Name));
    }
}
