using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The markings a coat can carry besides its base colour.</summary>
[Flags]
public enum CoatMarkings
{
    None = 0,
    /// <summary>A white stripe down the face.</summary>
    Blaze = 1,
    /// <summary>A white spot on the forehead.</summary>
    Star = 2,
    /// <summary>White lower legs.</summary>
    Socks = 4,
    /// <summary>Large patches of the patch colour over the body (a pinto).</summary>
    Patches = 8,
    /// <summary>Small rings of the patch colour over the body and rump (a dapple grey).</summary>
    Dapples = 16,
    /// <summary>Legs darker from the knee down (a bay's black points).</summary>
    DarkPoints = 32,
    /// <summary>Long white hair over the hooves (a heavy horse's feathers).</summary>
    Feathers = 64,
}

/// <summary>
/// One horse of the stable: how it looks, how it rides, and what the shop shows and asks for it.
/// <see cref="Girth"/> thickens or slims the body, neck and legs (1 is a riding horse) and
/// <see cref="LegLength"/> lengthens or shortens the legs, so the breeds differ in build as well as size.
/// </summary>
public sealed record HorseBreed(
    string DisplayName,
    string Description,
    int Price,
    float RunSpeed,
    float SprintSpeed,
    float TurnSpeed,
    float MaxTurnAngle,
    float Size,
    Color Coat,
    Color Mane,
    Color PatchColour,
    CoatMarkings Markings,
    Color Blanket,
    float Girth = 1f,
    float LegLength = 1f);
