using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A collectible spawner that keeps its timers but creates nothing.</summary>
public sealed class CollectibleManager : Behaviour
{
    public ObjectTemplate[] collectiblePrefabs = [];
    internal GameObject? spawnPoint;
}
