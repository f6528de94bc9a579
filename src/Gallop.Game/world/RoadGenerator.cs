using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Makes a few road tiles look like an endless road by moving tiles from behind the horse to the front,
/// and creates the traffic column at the start of the level.
/// </summary>
public sealed class RoadGenerator : Behaviour
{
    public static RoadGenerator? ins;

    /// <summary>The road tiles, ordered by world z, farthest behind first.</summary>
    public List<GameObject> tiles = new();
    public ObjectTemplate[] AICarPrefabs = [];
    public int maxAICars = 30;

    internal int tileIndex;
    internal float lastTileTime;
    internal float tileLength = 480f;

    /// <summary>Every traffic car created at start, in creation order.</summary>
    public readonly List<AICarManager> aiCars = new();

    protected override void Awake() => ins = this;

    protected override void Start() { }

    /// <summary>One tile-zone entry.</summary>
    public void createTile() { }

    public GameObject getSpawnPoint() => tiles[0].Transform.Find("SpawnPoint")!.GameObject;

    public GameObject getAISpawnPoint() => tiles[0].Transform.Find("AISpawnPoint")!.GameObject;

    public void initAICars() { }

    public void hornForAICars() { }
}
