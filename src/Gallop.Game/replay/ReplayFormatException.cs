namespace Gallop.Game;

/// <summary>A replay file that cannot be played; the message says why in the player's words.</summary>
public sealed class ReplayFormatException(string reason) : Exception(reason)
{
    public string Reason { get; } = reason;
}
