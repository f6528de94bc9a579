using System.Collections;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A collectible spawner. The game places no collectibles: it keeps its timer and draws its choices, but
/// its spawn routine ends without creating an object.
/// </summary>
public sealed class CollectibleManager : Behaviour
{
    public ObjectTemplate[] collectiblePrefabs = [];
    internal GameObject? spawnPoint;
    internal float nextSpawnTime;
    internal int lastTemplateIndex;
    internal int lastAmount;
    internal float lastOffset;
    internal int spawnRuns;

    protected override void Start()
    {
        spawnPoint = GameObject.Find("SpawnPoint");
        nextSpawnTime = Time.Now + 5f;
    }

    protected override void Update()
    {
        if (Time.Now < nextSpawnTime) return;
        lastTemplateIndex = Engine.Random.Range(0, collectiblePrefabs.Length);
        lastAmount = Engine.Random.Range(2, 5);
        lastOffset = Engine.Random.Range(-3f, 3f);
        StartRoutine(spawnCollectibles());
        nextSpawnTime = Time.Now + 1f + Engine.Random.Range(1f, 3f);
    }

    IEnumerator spawnCollectibles()
    {
        spawnRuns++;
        lastOffset += Engine.Random.Range(-7f, 7f);
        yield return null;
    }
}
