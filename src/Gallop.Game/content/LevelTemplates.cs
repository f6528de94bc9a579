using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The level templates by index ("SelectedLevel"). (Filled in with the road and traffic.)</summary>
public static class LevelTemplates
{
    public static ObjectTemplate[] All { get; } = [];
}
