using System.Collections;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// An obstacle spawner. The game places no obstacles: it keeps its timer and draws its choices, but its
/// spawn routine only waits and ends without creating an object.
/// </summary>
public sealed class ObstacleManager : Behaviour
{
    public ObjectTemplate[] obstaclePrefabs = [];
    internal GameObject? spawnPoint;
    internal float nextSpawnTime;
    internal int lastTemplateIndex;
    internal int lastAmount;
    internal int spawnRuns;

    protected override void Start()
    {
        spawnPoint = GameObject.Find("SpawnPoint");
        nextSpawnTime = Time.Now + 15f;
    }

    protected override void Update()
    {
        if (Time.Now < nextSpawnTime) return;
        lastTemplateIndex = Engine.Random.Range(0, obstaclePrefabs.Length);
        lastAmount = Engine.Random.Range(1, 4);
        StartRoutine(spawnObstacles(lastAmount));
        nextSpawnTime = Time.Now + Engine.Random.Range(3f, 8f);
    }

    IEnumerator spawnObstacles(int amount)
    {
        spawnRuns++;
        for (var i = 0; i < amount; i++) yield return new WaitForSeconds(0.05f);
    }
}
