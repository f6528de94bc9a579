using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>What lines the road: the kind of roadside scenery a tile is built with.</summary>
public enum Scenery { Town, Suburb, Country, Desert, Snow, Coast, Forest }

/// <summary>The hour a level is played at: it sets the sky, the light and whether lamps and windows glow.</summary>
public enum DayTime { Day, Dusk, Night }

/// <summary>
/// The look of a level: sky and fog, light, the ground, the road's colours, and the scenery along it.
/// </summary>
public sealed record LevelTheme(
    string Name,
    Scenery Scenery,
    DayTime Time,
    Color Sky,
    Color Fog,
    float FogStart,
    Color Ambient,
    Color Sun,
    float SunIntensity,
    Color Ground,
    Color Verge,
    Color Asphalt,
    Color Marking,
    Color Foliage,
    Color FoliageAlt,
    float SunHeight = 50f,
    float SunHeading = -30f)
{
    /// <summary>Where the sun (or moon) shines: its light's pitch below the horizon and heading (0 along the road, positive to the right).</summary>
    public System.Numerics.Quaternion SunRotation => Quat.Euler(SunHeight, SunHeading, 0f);

    /// <summary>Lamps, windows and signs glow after dark.</summary>
    public bool Glows => Time != DayTime.Day;
}

/// <summary>The themes the levels are built from.</summary>
public static class LevelThemes
{
    static Color C(string hex) => Color.FromHex(hex);

    static Color Dim(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static readonly LevelTheme Country = new("Country", Scenery.Country, DayTime.Day,
        Sky: C("#8fc3ea"), Fog: C("#b9d6ec"), FogStart: 140f, Ambient: C("#7d8794"), Sun: C("#fff4df"), SunIntensity: 1.1f,
        Ground: C("#6aa84f"), Verge: C("#7fb35a"), Asphalt: C("#4a4c50"), Marking: C("#f2f2ee"),
        Foliage: C("#3f7f2e"), FoliageAlt: C("#5c9a35"));

    public static readonly LevelTheme Town = new("Town", Scenery.Town, DayTime.Day,
        Sky: C("#9cc9ef"), Fog: C("#c3d7e6"), FogStart: 130f, Ambient: C("#828a96"), Sun: C("#fff6e6"), SunIntensity: 1.05f,
        Ground: C("#8a8f86"), Verge: C("#b8b4aa"), Asphalt: C("#3f4145"), Marking: C("#f4f4ef"),
        Foliage: C("#3d7a33"), FoliageAlt: C("#4f8c3a"));

    public static readonly LevelTheme Suburb = new("Suburb", Scenery.Suburb, DayTime.Day,
        Sky: C("#93c6f0"), Fog: C("#bfd8ee"), FogStart: 140f, Ambient: C("#808a95"), Sun: C("#fff3dc"), SunIntensity: 1.1f,
        Ground: C("#73ad55"), Verge: C("#c9c3b5"), Asphalt: C("#45474b"), Marking: C("#f3f3ef"),
        Foliage: C("#3e7d30"), FoliageAlt: C("#6a9f3a"));

    public static readonly LevelTheme Desert = new("Desert", Scenery.Desert, DayTime.Day,
        Sky: C("#7fb8e6"), Fog: C("#e8d3b0"), FogStart: 200f, Ambient: C("#948a7c"), Sun: C("#fff0d0"), SunIntensity: 1.25f,
        Ground: C("#d9b47a"), Verge: C("#cfa368"), Asphalt: C("#55524f"), Marking: C("#f6e27a"),
        Foliage: C("#5e8a3c"), FoliageAlt: C("#a6623a"));

    public static readonly LevelTheme Snow = new("Snow", Scenery.Snow, DayTime.Day,
        Sky: C("#c9d8e6"), Fog: C("#dfe6ee"), FogStart: 70f, Ambient: C("#9aa3ad"), Sun: C("#f2f6ff"), SunIntensity: 0.9f,
        Ground: C("#f1f4f8"), Verge: C("#e2e7ee"), Asphalt: C("#55585d"), Marking: C("#f6f6f6"),
        Foliage: C("#24543a"), FoliageAlt: C("#f7f9fb"));

    public static readonly LevelTheme Coast = new("Coast", Scenery.Coast, DayTime.Day,
        Sky: C("#86c5f2"), Fog: C("#bfe0f5"), FogStart: 160f, Ambient: C("#7f8b97"), Sun: C("#fff5e2"), SunIntensity: 1.15f,
        Ground: C("#e6d49e"), Verge: C("#d8c48c"), Asphalt: C("#46484c"), Marking: C("#f4f4f0"),
        Foliage: C("#3f8a3a"), FoliageAlt: C("#2d6f8f"));

    public static readonly LevelTheme Forest = new("Forest", Scenery.Forest, DayTime.Day,
        Sky: C("#a7c8dc"), Fog: C("#b8cdc4"), FogStart: 90f, Ambient: C("#6f7a72"), Sun: C("#f4f0dc"), SunIntensity: 0.95f,
        Ground: C("#4f7d3a"), Verge: C("#5d8a45"), Asphalt: C("#414345"), Marking: C("#eeeeea"),
        Foliage: C("#22502a"), FoliageAlt: C("#2f6a33"));

    /// <summary>The same place in the evening: a warm sky, long light and glowing lamps.</summary>
    public static LevelTheme AtDusk(LevelTheme t) => t with
    {
        Name = t.Name + " at dusk",
        Time = DayTime.Dusk,
        Sky = C("#e89a6a"),
        Fog = C("#d8a486"),
        FogStart = t.FogStart * 0.8f,
        Ambient = C("#6b5e66"),
        Sun = C("#ffb27a"),
        SunIntensity = 0.8f,
        // A low sun ahead, just right of the road: the sunset in view, long shadows towards the rider.
        SunHeight = 12f,
        SunHeading = 184f,
        Ground = Dim(t.Ground, 0.8f),
        Verge = Dim(t.Verge, 0.8f),
    };

    /// <summary>The same place at night: a dark blue sky, moonlight and lit lamps and windows.</summary>
    public static LevelTheme AtNight(LevelTheme t) => t with
    {
        Name = t.Name + " at night",
        Time = DayTime.Night,
        Sky = C("#0d1530"),
        Fog = C("#141c36"),
        FogStart = t.FogStart * 0.6f,
        Ambient = C("#3a4460"),
        Sun = C("#8ea4d8"),
        SunIntensity = 0.45f,
        // The moon ahead on the left, high enough to cast short shadows.
        SunHeight = 28f,
        SunHeading = 160f,
        Ground = Dim(t.Ground, 0.55f),
        Verge = Dim(t.Verge, 0.55f),
        Asphalt = Dim(t.Asphalt, 0.8f),
    };

    /// <summary>Autumn colours for the countryside and forest.</summary>
    public static LevelTheme InAutumn(LevelTheme t) => t with
    {
        Name = t.Name + " in autumn",
        Ground = C("#8c9a4a"),
        Verge = C("#a39a55"),
        Foliage = C("#c8642a"),
        FoliageAlt = C("#e0a030"),
        Fog = C("#d6cdb8"),
        Sky = C("#a8c4dc"),
    };

    /// <summary>A grey, stormy sky with close fog.</summary>
    public static LevelTheme InStorm(LevelTheme t) => t with
    {
        Name = t.Name + " in a storm",
        Sky = C("#6e7883"),
        Fog = C("#8a949e"),
        FogStart = 60f,
        Ambient = C("#6a7079"),
        Sun = C("#c7ccd4"),
        SunIntensity = 0.6f,
    };
}
