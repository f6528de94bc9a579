using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// An obstacle spawner. The game places no obstacles: it keeps its timer and draws its choices, but
/// creates nothing. Its spawn run (a pause of 0.05 s per item) is followed in the frame update rather
/// than by an engine routine, so the spawner allocates nothing while the level runs.
/// </summary>
public sealed class ObstacleManager : Behaviour
{
    public ObjectTemplate[] obstaclePrefabs = [];
    internal GameObject? spawnPoint;
    internal float nextSpawnTime;
    internal int lastTemplateIndex;
    internal int lastAmount;
    internal int spawnRuns;
    /// <summary>Game-clock end of the present spawn run; 0 when none runs.</summary>
    internal float spawnRunEnd;

    protected override void Start()
    {
        spawnPoint = GameObject.Find("SpawnPoint");
        nextSpawnTime = Time.Now + 15f;
    }

    protected override void Update()
    {
        if (spawnRunEnd > 0f && Time.Now >= spawnRunEnd) spawnRunEnd = 0f;
        if (Time.Now < nextSpawnTime) return;
        lastTemplateIndex = Engine.Random.Range(0, obstaclePrefabs.Length);
        lastAmount = Engine.Random.Range(1, 4);
        spawnRuns++;
        spawnRunEnd = Time.Now + 0.05f * lastAmount;
        nextSpawnTime = Time.Now + Engine.Random.Range(3f, 8f);
    }
}
