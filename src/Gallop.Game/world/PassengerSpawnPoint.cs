using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A marker for the level content.</summary>
public sealed class PassengerSpawnPoint : Behaviour
{
}
