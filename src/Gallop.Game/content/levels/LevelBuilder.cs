using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>Props a level's tiles may carry.</summary>
[Flags]
public enum LevelFeatures
{
    None = 0,
    Barriers = 1,
    Walkers = 2,
    TickerBoard = 4,
    Sea = 8,
    BusStop = 16,
    Parking = 32,
}

/// <summary>
/// Where a level's errand gates stand: the first <see cref="First"/> metres ahead of the start, each
/// next one between <see cref="MinSpacing"/> and <see cref="MaxSpacing"/> metres past the last.
/// </summary>
public sealed record ErrandPace(float First, float MinSpacing, float MaxSpacing);

/// <summary>
/// One level as designed: its look, its traffic (how many cars, how fast, how many emergency vehicles,
/// which kinds), its errands and secret, its props, and how far apart its errands lie (the quest
/// line's own spacing when none is given).
/// </summary>
public sealed record LevelDesign(
    string Name,
    LevelTheme Theme,
    int MaxCars,
    float MinSpeed,
    float MaxSpeed,
    float EmergencyShare,
    CarKind[] Kinds,
    QuestInfo[] Quests,
    (string name, string message, int reward) Secret,
    LevelFeatures Features,
    ErrandPace? Pace = null);

/// <summary>Builds a level's object graph from its design: the road generator over eight tiles and everything along it.</summary>
public static class LevelBuilder
{
    public static GameObject Build(LevelDesign design, int levelIndex)
    {
        var theme = design.Theme;
        var root = new GameObject($"Level {levelIndex}: {design.Name}");
        root.AddComponent<LevelAtmosphere>(a =>
        {
            a.skyColor = theme.Sky;
            a.fogColor = theme.Fog;
            a.fogStart = theme.FogStart;
            a.ambientLight = theme.Ambient;
            a.sunColor = theme.Sun;
            a.sunIntensity = theme.SunIntensity;
            a.sunRotation = theme.SunRotation;
            a.sky = SkyDome.For(theme, levelIndex * 31 + 5);
        });

        new GameObject("Music", root.Transform).AddComponent<MusicPlayer>(m => m.music = MusicThemes.For(theme));

        var road = new GameObject("Road", root.Transform);
        var tiles = new List<GameObject>();
        for (var i = 0; i < RoadTileBuilder.TileCount; i++)
        {
            var index = i;
            tiles.Add(RoadTileBuilder.Build(road.Transform, theme, i, levelIndex * 977 + i * 131 + 7, (kit, tile) => AddTileProps(design, levelIndex, index, kit, tile)));
        }

        RoadTileBuilder.BuildApron(root.Transform, theme);
        var traffic = Traffic(design);
        road.AddComponent<RoadGenerator>(g =>
        {
            g.tiles = tiles;
            g.AICarPrefabs = traffic;
            g.maxAICars = design.MaxCars;
        });

        var quests = new GameObject("Quests", root.Transform);
        var gate = LevelProps.QuestGate(root.Transform);
        quests.AddComponent<QuestLine>(q =>
        {
            q.quests = design.Quests;
            q.gate = gate;
            if (design.Pace is not { } pace) return;
            q.firstDistance = pace.First;
            q.minSpacing = pace.MinSpacing;
            q.maxSpacing = pace.MaxSpacing;
        });

        LevelProps.Airplanes(root.Transform);
        LevelProps.ItemSpawners(root.Transform);
        LevelProps.Ambiance(root.Transform, theme.Scenery is Scenery.Town or Scenery.Suburb ? CarSounds.TownAmbiance : CarSounds.CountryAmbiance);
        return root;
    }

    /// <summary>The level's car templates: every civilian kind and colour once, plus enough emergency vehicles for their share.</summary>
    public static ObjectTemplate[] Traffic(LevelDesign design)
    {
        var list = new List<ObjectTemplate>();
        var fx = 0;
        foreach (var kind in design.Kinds)
            for (var c = 0; c < CarTemplates.ColourCount(kind); c++)
                list.Add(CarTemplates.Create(kind, c, design.MinSpeed, design.MaxSpeed, soundFx: kind is CarKind.Hatchback or CarKind.PickUp || fx++ % 4 == 0,
                    lampsGlowFar: design.Theme.Glows));
        var civilian = list.Count;
        var share = Math.Clamp(design.EmergencyShare, 0f, 0.9f);
        var emergency = (int)MathF.Round(share * civilian / (1f - share));
        CarKind[] kinds = [CarKind.Police, CarKind.Ambulance, CarKind.FireTruck];
        for (var i = 0; i < emergency; i++)
            list.Add(CarTemplates.Create(kinds[i % kinds.Length], 0, design.MinSpeed, design.MaxSpeed, lampsGlowFar: design.Theme.Glows));
        return list.ToArray();
    }

    static void AddTileProps(LevelDesign design, int levelIndex, int tileIndex, SceneryKit kit, GameObject tile)
    {
        var f = design.Features;
        var scenery = design.Theme.Scenery;
        var pavement = scenery == Scenery.Town ? (RoadTileBuilder.RoadHalfWidth + 1f, RoadTileBuilder.RoadHalfWidth + 4f)
            : (RoadTileBuilder.RoadHalfWidth + 0.9f, RoadTileBuilder.RoadHalfWidth + 2.5f);
        if (f.HasFlag(LevelFeatures.Barriers) && tileIndex is 2 or 6)
            LevelProps.Barrier(kit, tile, 75f, tileIndex == 2 ? 1 : -1, 1f + tileIndex);
        if (tileIndex == 5) LevelProps.FuelStation(kit, tile, 70f);
        if (f.HasFlag(LevelFeatures.Walkers)) LevelProps.Walkers(kit, tile, scenery == Scenery.Town ? 3 : 2, pavement.Item1, pavement.Item2);
        if (f.HasFlag(LevelFeatures.TickerBoard) && tileIndex is 1 or 4) LevelProps.TickerBoard(kit, tile, 110f, tileIndex == 1 ? 1 : -1);
        if (f.HasFlag(LevelFeatures.Sea)) LevelProps.Sea(tile);
        if (f.HasFlag(LevelFeatures.BusStop) && tileIndex == 3) LevelProps.BusStopMarkers(tile, -(RoadTileBuilder.RoadHalfWidth + 2.5f), 60f);
        if (f.HasFlag(LevelFeatures.Parking) && tileIndex == 7) LevelProps.ParkingArea(kit, tile, RoadTileBuilder.RoadHalfWidth + 8f, 40f);
        if (tileIndex == 3) LevelProps.Secret(kit, tile, 120f, levelIndex % 2 == 0 ? 1 : -1, design.Secret.name, design.Secret.message, design.Secret.reward);
    }
}
