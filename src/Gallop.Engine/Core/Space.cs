namespace Gallop.Engine;

/// <summary>Which axes a move or turn is measured in.</summary>
public enum Space
{
    /// <summary>The object's own axes.</summary>
    Self,
    /// <summary>The world's axes.</summary>
    World,
}
