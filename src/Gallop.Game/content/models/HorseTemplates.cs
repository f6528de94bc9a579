using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The horses a player can ride, by shop index (index 0 is owned from the start). Each template builds
/// a complete rideable horse: model, animation, body, collider, noises and the camera mount.
/// </summary>
public static class HorseTemplates
{
    /// <summary>The stable, by shop index: looks, riding figures, names and prices.</summary>
    public static HorseBreed[] Breeds { get; } =
    [
        new("Chestnut", "A steady all-rounder.", 0,
            RunSpeed: 12f, SprintSpeed: 17f, TurnSpeed: 12f, MaxTurnAngle: 10f, Size: 1f,
            Coat: new Color(0.58f, 0.28f, 0.11f), Mane: new Color(0.93f, 0.82f, 0.55f), PatchColour: Color.White,
            Markings: CoatMarkings.Blaze, Blanket: new Color(0.75f, 0.12f, 0.12f)),
        new("Pinto Pony", "Small and nimble: turns quickly, tops out early.", 600,
            RunSpeed: 11f, SprintSpeed: 15.5f, TurnSpeed: 17f, MaxTurnAngle: 14f, Size: 0.82f,
            Coat: new Color(0.95f, 0.94f, 0.9f), Mane: new Color(0.2f, 0.14f, 0.1f), PatchColour: new Color(0.45f, 0.25f, 0.12f),
            Markings: CoatMarkings.Patches | CoatMarkings.Star, Blanket: new Color(0.15f, 0.55f, 0.2f), Girth: 1.12f, LegLength: 0.9f),
        new("Dapple Grey", "An agile Arabian with a quick turn.", 1500,
            RunSpeed: 12.5f, SprintSpeed: 18f, TurnSpeed: 15f, MaxTurnAngle: 12f, Size: 0.95f,
            Coat: new Color(0.72f, 0.73f, 0.75f), Mane: new Color(0.96f, 0.96f, 0.96f), PatchColour: new Color(0.5f, 0.51f, 0.54f),
            Markings: CoatMarkings.Dapples, Blanket: new Color(0.2f, 0.3f, 0.75f), Girth: 0.9f, LegLength: 1.04f),
        new("Black Stallion", "Fast and strong, but wide in its turns.", 3000,
            RunSpeed: 13.5f, SprintSpeed: 20f, TurnSpeed: 11f, MaxTurnAngle: 10f, Size: 1.1f,
            Coat: new Color(0.09f, 0.08f, 0.09f), Mane: new Color(0.03f, 0.03f, 0.03f), PatchColour: Color.White,
            Markings: CoatMarkings.Socks | CoatMarkings.Star, Blanket: new Color(0.85f, 0.68f, 0.1f), Girth: 1.05f),
        new("Palomino", "A golden racer: the fastest sprint in the stable.", 5000,
            RunSpeed: 14f, SprintSpeed: 21.5f, TurnSpeed: 13f, MaxTurnAngle: 11f, Size: 1.02f,
            Coat: new Color(0.88f, 0.66f, 0.3f), Mane: new Color(0.98f, 0.95f, 0.86f), PatchColour: Color.White,
            Markings: CoatMarkings.Blaze | CoatMarkings.Socks, Blanket: new Color(0.55f, 0.15f, 0.6f), Girth: 0.96f, LegLength: 1.02f),
        new("Bay Draught", "A big, calm heavy horse: slow to turn, hard to stop.", 8000,
            RunSpeed: 12f, SprintSpeed: 18.5f, TurnSpeed: 10f, MaxTurnAngle: 9f, Size: 1.22f,
            Coat: new Color(0.4f, 0.2f, 0.09f), Mane: new Color(0.06f, 0.05f, 0.05f), PatchColour: Color.White,
            Markings: CoatMarkings.DarkPoints | CoatMarkings.Socks | CoatMarkings.Blaze | CoatMarkings.Feathers,
            Blanket: new Color(0.1f, 0.45f, 0.5f), Girth: 1.22f, LegLength: 0.94f),
    ];

    /// <summary>The horse templates, by shop index; each rider carries the road's player-side sensor.</summary>
    public static ObjectTemplate[] All { get; } = Array.ConvertAll(Breeds,
        breed => new ObjectTemplate(breed.DisplayName, () => ParkCheckerMount.On(HorseModel.Build(breed))));

    /// <summary>The shop's display names, by index.</summary>
    public static string[] DisplayNames { get; } = Array.ConvertAll(Breeds, b => b.DisplayName);

    /// <summary>The shop's prices in coins, by index (horse 0 is free).</summary>
    public static int[] Prices { get; } = Array.ConvertAll(Breeds, b => b.Price);
}
