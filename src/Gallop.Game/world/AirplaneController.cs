using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Sends one airplane over the level, some time after the start.</summary>
public sealed class AirplaneController : Behaviour
{
    public ObjectTemplate[] airplanePrefabs = [];
    public GameObject[] spawnPoints = [];
    internal float nextSpawnTime;
    internal List<AIAirplane> airplanes = new();

    public void removeAirplane(AIAirplane airplane) => airplanes.Remove(airplane);
}
