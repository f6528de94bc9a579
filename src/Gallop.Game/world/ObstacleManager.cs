using Gallop.Engine;

namespace Gallop.Game;

/// <summary>An obstacle spawner that keeps its timers but creates nothing.</summary>
public sealed class ObstacleManager : Behaviour
{
    public ObjectTemplate[] obstaclePrefabs = [];
    internal GameObject? spawnPoint;
}
