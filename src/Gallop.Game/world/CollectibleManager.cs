using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A collectible spawner. The game places no collectibles: it keeps its timer and draws its choices, but
/// creates nothing. Its spawn run (a further lateral draw, over one frame) is followed in the frame update
/// rather than by an engine routine, so the spawner allocates nothing while the level runs.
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
    /// <summary>A spawn run is in progress; it ends on the frame after it started.</summary>
    internal bool spawning;
    long spawnFrame;

    protected override void Start()
    {
        spawnPoint = GameObject.Find("SpawnPoint");
        nextSpawnTime = Time.Now + 5f;
    }

    protected override void Update()
    {
        if (spawning && Time.FrameCount > spawnFrame) spawning = false;
        if (Time.Now < nextSpawnTime) return;
        lastTemplateIndex = Engine.Random.Range(0, collectiblePrefabs.Length);
        lastAmount = Engine.Random.Range(2, 5);
        lastOffset = Engine.Random.Range(-3f, 3f);
        startSpawnRun();
        nextSpawnTime = Time.Now + 1f + Engine.Random.Range(1f, 3f);
    }

    void startSpawnRun()
    {
        spawnRuns++;
        lastOffset += Engine.Random.Range(-7f, 7f);
        spawning = true;
        spawnFrame = Time.FrameCount;
    }
}
