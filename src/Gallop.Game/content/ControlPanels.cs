using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>The level's on-screen controls: the steering panel and the sprint/jump/brake/gear panel.</summary>
public static class ControlPanels
{
    public static void Build(Transform canvas) { }
}
