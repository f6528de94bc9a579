using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Makes a few road tiles look like an endless road by moving tiles from behind the horse to the front,
/// and creates the traffic column at the start of the level. The tiles belong to the level; the cars it
/// makes live until the scene ends.
/// </summary>
public sealed class RoadGenerator : Behaviour
{
    /// <summary>The live instance of the level.</summary>
    public static RoadGenerator? ins
    {
        get => PerContext<RoadGenerator>.Value;
        set => PerContext<RoadGenerator>.Value = value;
    }

    /// <summary>The road tiles, ordered by world z, farthest behind first.</summary>
    public List<GameObject> tiles = new();
    /// <summary>The traffic car models to draw from; empty means no traffic.</summary>
    public ObjectTemplate[] AICarPrefabs = [];
    public int maxAICars = 30;

    internal int tileIndex;
    internal float lastTileTime;
    internal float tileLength = 480f;

    /// <summary>Every traffic car created at start, in creation order.</summary>
    public readonly List<AICarManager> aiCars = new();

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    protected override void Start()
    {
        tileIndex = 0;
        lastTileTime = Time.Now;
        tileLength = tiles[1].Transform.Position.Z - tiles[0].Transform.Position.Z;
        initAICars();
    }

    /// <summary>
    /// One tile-zone entry (the horse and the player-side sensor both report them; entries closer than
    /// a second count once). Once the horse is past the middle tile, one tile behind it moves to the front.
    /// </summary>
    public void createTile()
    {
        var now = Time.Now;
        if (now - lastTileTime < 1f) return;
        lastTileTime = now;
        tileIndex++;

        var n = tiles.Count;
        if (tileIndex != n / 2 + 1 && !(n == 2 && tileIndex == 1)) return;

        var r = n < 4 ? 0 : Engine.Random.Range(0, tileIndex);
        var tile = tiles[r];
        var last = tiles[n - 1].Transform.Position;
        tile.Transform.Position = new Vector3(last.X, last.Y, last.Z + tileLength);
        tiles.RemoveAt(r);
        tiles.Add(tile);
        tileIndex = n / 2;
    }

    /// <summary>The horse's start pose: the "SpawnPoint" of the tile that is first now.</summary>
    public GameObject getSpawnPoint() => tiles[0].Transform.Find("SpawnPoint")!.GameObject;

    /// <summary>The traffic's reference (centre line, road height, driving direction) of the tile that is first now.</summary>
    public GameObject getAISpawnPoint() => tiles[0].Transform.Find("AISpawnPoint")!.GameObject;

    /// <summary>Creates the traffic column ahead of the first tile's traffic spawn point, which it moves as its cursor.</summary>
    public void initAICars()
    {
        if (AICarPrefabs.Length == 0) return;
        var cursor = getAISpawnPoint().Transform;
        var x0 = cursor.Position.X;
        AdvanceCursor(cursor, x0);
        for (var i = 0; i < maxAICars; i++)
        {
            var template = AICarPrefabs[Engine.Random.Range(0, AICarPrefabs.Length)];
            var car = template.Instantiate().GetComponent<AICarManager>()!;
            car.setStartPoint(cursor.GameObject);
            AdvanceCursor(cursor, x0);
            aiCars.Add(car);
        }
    }

    static void AdvanceCursor(Transform cursor, float x0)
    {
        cursor.Translate(Vector3.UnitZ * Engine.Random.Range(10f, 30f));
        var p = cursor.Position;
        cursor.Position = new Vector3(Engine.Random.Range(x0 - 6f, x0 + 6f), p.Y, p.Z);
    }

    /// <summary>The player's horn: every car may move aside.</summary>
    public void hornForAICars()
    {
        for (var i = 0; i < aiCars.Count; i++) aiCars[i].getOutOfWay();
    }
}
