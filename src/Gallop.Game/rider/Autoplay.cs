namespace Gallop.Game;

/// <summary>The autoplay switch (command line: --autoplay): a level scene then rides itself with a bot
/// that presses the same controls a player does.</summary>
public static class Autoplay
{
    /// <summary>Set by the desktop host before the first scene loads.</summary>
    public static bool Enabled { get; set; }
}
