using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Makes a few road tiles look like an endless road by moving tiles from behind the horse to the front,
/// and creates the traffic column at the start of the level. The tiles belong to the level; the cars it
/// makes live until the scene ends.
/// The start is fair: no car of the column stands in the horse's lane within <see cref="ClearStartDistance"/>
/// ahead of its start (such a car takes a line beside the lane instead), and a car moved ahead later
/// keeps the column's spacing (<see cref="MinSpacing"/> along the road) from every other car.
/// </summary>
public sealed class RoadGenerator : Behaviour
{
    /// <summary>How far ahead of the horse's start no car stands in its lane (to the car's tail).</summary>
    public const float ClearStartDistance = 60f;

    /// <summary>Half the width of the horse's lane: a car whose middle is nearer the horse's line would meet it.</summary>
    public const float LaneHalfWidth = 2.5f;

    /// <summary>The column's closest spacing along the road, which cars moved ahead keep as well.</summary>
    public const float MinSpacing = 10f;

    /// <summary>How far either side of the spawn point's line the traffic stands.</summary>
    const float LateralRange = 6f;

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
    /// <summary>
    /// The traffic cars created at start: the level's designed count, which the saved traffic density
    /// scales at start (<see cref="PlaySettings.TrafficCount"/>).
    /// </summary>
    public int maxAICars = 30;
    /// <summary>Whether the saved traffic density scales <see cref="maxAICars"/> (a mode ride sets its own count).</summary>
    public bool followsTrafficSetting = true;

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
        if (followsTrafficSetting) maxAICars = PlaySettings.TrafficCount(maxAICars, PlaySettings.TrafficDensity);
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

    /// <summary>
    /// Creates the traffic column ahead of the first tile's traffic spawn point, which it moves as its
    /// cursor: 10 to 30 units apart, each car on its own line within 6 units of the spawn point's. A car
    /// that would stand in the horse's lane near its start takes a line beside the lane instead.
    /// </summary>
    public void initAICars()
    {
        if (AICarPrefabs.Length == 0) return;
        var cursor = getAISpawnPoint().Transform;
        var x0 = cursor.Position.X;
        var start = getSpawnPoint().Transform.Position;
        AdvanceCursor(cursor, x0);
        for (var i = 0; i < maxAICars; i++)
        {
            var template = AICarPrefabs[Engine.Random.Range(0, AICarPrefabs.Length)];
            var car = template.Instantiate().GetComponent<AICarManager>()!;
            ClearStart(cursor, x0, start, HalfLength(car));
            car.setStartPoint(cursor.GameObject);
            AdvanceCursor(cursor, x0);
            aiCars.Add(car);
        }
    }

    static void AdvanceCursor(Transform cursor, float x0)
    {
        cursor.Translate(Vector3.UnitZ * Engine.Random.Range(10f, 30f));
        var p = cursor.Position;
        cursor.Position = new Vector3(Engine.Random.Range(x0 - LateralRange, x0 + LateralRange), p.Y, p.Z);
    }

    /// <summary>
    /// Keeps the horse's lane clear near its start: a car there is given a line drawn evenly from the
    /// room beside the lane within the traffic's range (the lane is narrower than the range, so there
    /// is always room on one side at least).
    /// </summary>
    static void ClearStart(Transform cursor, float x0, Vector3 start, float halfLength)
    {
        var p = cursor.Position;
        var ahead = p.Z - halfLength - start.Z;
        if (ahead >= ClearStartDistance || MathF.Abs(p.X - start.X) >= LaneHalfWidth) return;
        var leftRoom = MathF.Max(0f, start.X - LaneHalfWidth - (x0 - LateralRange));
        var rightRoom = MathF.Max(0f, x0 + LateralRange - (start.X + LaneHalfWidth));
        var u = Engine.Random.Range(0f, leftRoom + rightRoom);
        var x = u < leftRoom ? x0 - LateralRange + u : start.X + LaneHalfWidth + (u - leftRoom);
        cursor.Position = new Vector3(x, p.Y, p.Z);
    }

    static float HalfLength(AICarManager car) =>
        car.GetComponent<BoxCollider>() is { } box ? box.Size.Z * MathF.Abs(car.Transform.LocalScale.Z) / 2f : 0f;

    /// <summary>
    /// Where along the road a car moved ahead to <paramref name="z"/> lands so that it keeps the
    /// column's spacing: at <paramref name="z"/> when no other car is nearer than <see cref="MinSpacing"/>,
    /// else just far enough beyond the cars in the way.
    /// </summary>
    public float spacedAhead(AICarManager car, float z)
    {
        for (var pass = 0; pass <= aiCars.Count; pass++)
        {
            var moved = false;
            for (var i = 0; i < aiCars.Count; i++)
            {
                var other = aiCars[i];
                if (other == car || other.IsDestroyed) continue;
                var oz = other.Transform.Position.Z;
                if (MathF.Abs(oz - z) >= MinSpacing) continue;
                z = oz + MinSpacing;
                moved = true;
            }
            if (!moved) break;
        }
        return z;
    }

    /// <summary>The player's horn: every car may move aside.</summary>
    public void hornForAICars()
    {
        for (var i = 0; i < aiCars.Count; i++) aiCars[i].getOutOfWay();
    }
}
