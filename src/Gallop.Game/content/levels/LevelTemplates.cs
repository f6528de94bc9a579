using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The level templates by index, the value the level selection saves as "SelectedLevel". The index is
/// the level's number as the player sees it: Levels 1 to 20, country lanes, towns, suburbs, desert,
/// snow, coast and forest roads, by day, at dusk and at night, with traffic growing denser and faster
/// and more emergency vehicles as the levels go on. Index 0 is no level of its own: it holds Level 1
/// again, so a save that still says 0 starts the first level.
/// </summary>
public static class LevelTemplates
{
    /// <summary>How many levels there are: Level 1 to Level <see cref="LevelCount"/>.</summary>
    public const int LevelCount = 20;

    /// <summary>How many templates there are (indexes 0 to Count − 1; 0 is Level 1 again).</summary>
    public const int Count = LevelCount + 1;

    static readonly CarKind[] AllCivilian = [CarKind.Hatchback, CarKind.Sedan, CarKind.Van, CarKind.Lorry, CarKind.Bus, CarKind.PickUp];
    static readonly CarKind[] Rural = [CarKind.Hatchback, CarKind.Sedan, CarKind.PickUp, CarKind.Van, CarKind.Lorry];
    static readonly CarKind[] Urban = [CarKind.Hatchback, CarKind.Sedan, CarKind.Van, CarKind.Bus];
    static readonly CarKind[] Highway = [CarKind.Sedan, CarKind.Lorry, CarKind.Bus, CarKind.PickUp, CarKind.Van];

    const LevelFeatures TownProps = LevelFeatures.Barriers | LevelFeatures.Walkers | LevelFeatures.TickerBoard | LevelFeatures.BusStop;
    const LevelFeatures SuburbProps = LevelFeatures.Barriers | LevelFeatures.Walkers | LevelFeatures.TickerBoard | LevelFeatures.BusStop | LevelFeatures.Parking;
    const LevelFeatures CountryProps = LevelFeatures.Barriers | LevelFeatures.TickerBoard | LevelFeatures.Parking;
    const LevelFeatures CoastProps = LevelFeatures.Walkers | LevelFeatures.Sea | LevelFeatures.BusStop;

    static readonly (string, string)[] Town =
    [
        ("Hospital", "Someone got a health problem. Go to the hospital immediately."),
        ("TownHall", "The mayor is waiting for an urgent letter. Ride to the town hall!"),
        ("Bakery", "The baker's fresh bread must reach the market before it cools. Hurry!"),
        ("Library", "A rare book has to go back to the library before it closes."),
        ("FireStation", "The fire station needs new buckets. Bring them over at a gallop!"),
    ];

    static readonly (string, string)[] Suburb =
    [
        ("Hospital", "Someone got a health problem. Go to the hospital immediately."),
        ("School", "The school bell is broken. Take the new one to the school!"),
        ("LostDog", "A lost puppy was seen down the road. Bring it back home."),
        ("Pharmacy", "Grandma needs her medicine from the pharmacy. Ride fast!"),
        ("Party", "The birthday cake must reach the party before the candles are lit."),
    ];

    static readonly (string, string)[] Country =
    [
        ("Vet", "A cow is unwell. Fetch the vet from the next village!"),
        ("Mill", "Take the sacks of grain to the old mill before the rain."),
        ("Hospital", "Someone got a health problem. Go to the hospital immediately."),
        ("Foal", "A foal has escaped from the paddock. Catch up with it!"),
        ("Market", "The farm's eggs must be at the market by noon."),
    ];

    static readonly (string, string)[] Desert =
    [
        ("Water", "The ranch is out of water. Ride to the well and back!"),
        ("Hospital", "Someone got a health problem. Go to the hospital immediately."),
        ("Sheriff", "The sheriff needs a message delivered to the next town."),
        ("Mine", "Miners are waiting for fresh lamps at the canyon mine."),
        ("Station", "The train is leaving soon. Bring the mail bag to the station!"),
    ];

    static readonly (string, string)[] Snow =
    [
        ("Hospital", "Someone got a health problem. Go to the hospital immediately."),
        ("Cabin", "A family is snowed in. Bring blankets to their cabin!"),
        ("Rescue", "A skier is lost on the pass. Ride to the rescue hut!"),
        ("Firewood", "The village stove needs firewood before nightfall."),
        ("Post", "The winter post must reach the mountain inn."),
    ];

    static readonly (string, string)[] Coast =
    [
        ("Hospital", "Someone got a health problem. Go to the hospital immediately."),
        ("Lighthouse", "The lighthouse keeper needs a new lamp. Hurry before dark!"),
        ("Harbour", "The fishermen wait for their nets at the harbour."),
        ("IceCream", "The ice cream will melt! Take it to the beach kiosk."),
        ("Lifeguard", "The lifeguard lost his whistle. Bring him a new one!"),
    ];

    static readonly (string, string)[] Forest =
    [
        ("Ranger", "The forest ranger needs a map delivered to his hut."),
        ("Hospital", "Someone got a health problem. Go to the hospital immediately."),
        ("Owl", "An injured owl must reach the animal shelter."),
        ("Campfire", "Campers are waiting for matches at the lake."),
        ("Sawmill", "Bring the new saw blade to the sawmill!"),
    ];

    static readonly (string, string, int) Horseshoe = ("LuckyHorseshoe", "You found a lucky horseshoe!", 20);
    static readonly (string, string, int) Bell = ("OldBell", "You found the town's lost bell!", 25);
    static readonly (string, string, int) Kite = ("LostKite", "You found a lost kite in the hedge!", 20);
    static readonly (string, string, int) Pumpkin = ("GiantPumpkin", "You found a giant golden pumpkin!", 25);
    static readonly (string, string, int) Fossil = ("Fossil", "You found a dinosaur fossil!", 30);
    static readonly (string, string, int) Snowman = ("HiddenSnowman", "You found a hidden snowman's treasure!", 30);
    static readonly (string, string, int) Shell = ("GoldenShell", "You found a golden shell!", 30);
    static readonly (string, string, int) Acorn = ("GoldenAcorn", "You found a golden acorn!", 30);

    // The designs come after the errand and secret tables they use: static fields initialise in order.
    // An errand pays a little (10 to 30 coins, more in later levels) against a target of 50 to 190:
    // passing cars earns most of it, and the errands, some 40 to 55 s of riding apart, set the pace,
    // so a level asks for two or three errands and lasts one to three minutes.
    /// <summary>Every level's design, by template index (index 0 is Level 1's design again).</summary>
    public static LevelDesign[] Designs { get; } = WithLevelOneAtZero(Paced(
    [
        new("Meadow Lane", LevelThemes.Country, 14, 6f, 9f, 0.06f, Rural, Errands(Country, 10), Horseshoe, CountryProps),
        new("Market Town", LevelThemes.Town, 18, 6f, 9f, 0.08f, Urban, Errands(Town, 10), Bell, TownProps),
        new("Green Suburb", LevelThemes.Suburb, 18, 6.5f, 9.5f, 0.08f, AllCivilian, Errands(Suburb, 10), Kite, SuburbProps),
        new("Farm Road", LevelThemes.InAutumn(LevelThemes.Country), 16, 7f, 9.5f, 0.06f, Rural, Errands(Country, 10), Pumpkin, CountryProps),
        new("Red Canyon", LevelThemes.Desert, 16, 7f, 10f, 0.08f, Highway, Errands(Desert, 10), Fossil, CountryProps),
        new("Evening Boulevard", LevelThemes.AtDusk(LevelThemes.Town), 20, 6.5f, 9.5f, 0.1f, Urban, Errands(Town, 15), Bell, TownProps),
        new("Snowy Pass", LevelThemes.Snow, 14, 5.5f, 8.5f, 0.07f, Rural, Errands(Snow, 15), Snowman, CountryProps),
        new("Harbour Road", LevelThemes.Coast, 18, 6.5f, 9.5f, 0.08f, AllCivilian, Errands(Coast, 15), Shell, CoastProps),
        new("Night City", LevelThemes.AtNight(LevelThemes.Town), 22, 6.5f, 10f, 0.12f, Urban, Errands(Town, 15), Bell, TownProps),
        new("Autumn Woods", LevelThemes.InAutumn(LevelThemes.Forest), 18, 7f, 10f, 0.08f, Rural, Errands(Forest, 15), Acorn, LevelFeatures.Barriers | LevelFeatures.Parking),
        new("Desert Highway", LevelThemes.AtDusk(LevelThemes.Desert), 22, 8f, 10.5f, 0.1f, Highway, Errands(Desert, 20), Fossil, CountryProps),
        new("Rush Hour", LevelThemes.Town, 30, 5f, 8.5f, 0.1f, AllCivilian, Errands(Town, 20), Bell, TownProps),
        new("Winter Village", LevelThemes.AtDusk(LevelThemes.Snow), 22, 6f, 9f, 0.1f, Rural, Errands(Snow, 20), Snowman, CountryProps | LevelFeatures.Walkers),
        new("Moonlit Farms", LevelThemes.AtNight(LevelThemes.Country), 20, 7f, 10f, 0.1f, Rural, Errands(Country, 20), Horseshoe, CountryProps),
        new("Sunset Strip", LevelThemes.AtDusk(LevelThemes.Suburb), 24, 7f, 10f, 0.12f, AllCivilian, Errands(Suburb, 20), Kite, SuburbProps),
        new("Pine Forest", LevelThemes.Forest, 22, 7.5f, 10.5f, 0.1f, Highway, Errands(Forest, 25), Acorn, LevelFeatures.Barriers | LevelFeatures.TickerBoard),
        new("Storm Coast", LevelThemes.InStorm(LevelThemes.Coast), 24, 7f, 10f, 0.12f, AllCivilian, Errands(Coast, 25), Shell, CoastProps),
        new("Quiet Night", LevelThemes.AtNight(LevelThemes.Suburb), 26, 7f, 10.5f, 0.14f, AllCivilian, Errands(Suburb, 25), Kite, SuburbProps),
        new("Frozen Highway", LevelThemes.AtNight(LevelThemes.Snow), 26, 8f, 10.5f, 0.12f, Highway, Errands(Snow, 25), Snowman, CountryProps),
        new("Capital Avenue", LevelThemes.AtDusk(LevelThemes.Town), 30, 8f, 10.5f, 0.18f, AllCivilian, Errands(Town, 25), Bell, TownProps),
    ]));

    /// <summary>The templates, by index; building one creates the level's road, traffic, errands and props.</summary>
    public static ObjectTemplate[] All { get; } = Templates();

    /// <summary>
    /// The errand gates of level <paramref name="level"/>: the first about 20 s of riding ahead, so it
    /// cannot finish the level on its own, the next ones further apart as the levels go on.
    /// </summary>
    public static ErrandPace Pace(int level) => new(200f + 3f * level, 520f + 8f * level, 640f + 8f * level);

    /// <summary>The designs in play order, each paced for its level number (the first is Level 1).</summary>
    static LevelDesign[] Paced(LevelDesign[] designs) =>
        designs.Select((d, i) => d with { Pace = Pace(i + 1) }).ToArray();

    static LevelDesign[] WithLevelOneAtZero(LevelDesign[] levels) => [levels[0], .. levels];

    static ObjectTemplate[] Templates()
    {
        var templates = new ObjectTemplate[Count];
        for (var level = 1; level < Count; level++)
        {
            var n = level;
            templates[n] = new ObjectTemplate($"Level{n}", () => LevelBuilder.Build(Designs[n], n));
        }
        templates[0] = templates[1];
        return templates;
    }

    static QuestInfo[] Errands((string name, string text)[] set, int reward) =>
        set.Select((q, i) => new QuestInfo(q.name, q.text, reward + (i % 2) * 5)).ToArray();
}
