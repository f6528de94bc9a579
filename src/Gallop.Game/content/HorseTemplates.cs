using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The horses a player can ride, by shop index. (Filled in with the horses.)</summary>
public static class HorseTemplates
{
    public static ObjectTemplate[] All { get; } = [];
}
