using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.World;

/// <summary>
/// Base for road and traffic tests: a fresh engine, a seeded random source, a game controller in a chosen
/// state (not woken, so it builds no level) and a stand-in horse that tests move by hand.
/// </summary>
public abstract class WorldTest : GameTestBase
{
    protected WorldTest()
    {
        Engine.Random.InitState(1234);
        Scene = GameLoop.NewEmptyScene("Game");
        Game = Level(GameManager.GameState.Running, "GameManagerHolder");
        Game.targetCoins = 1000;
        AddSoundManager();
        Game.canvas = new GameObject("Canvas");
        var feedback = new GameObject("Feedback", Game.canvas.Transform);
        new GameObject("Text", feedback.Transform).AddComponent<Text>();
        feedback.SetActive(false);
    }

    /// <summary>The feedback message the game controller shows now, or null when hidden.</summary>
    protected string? Feedback
    {
        get
        {
            var feedback = Game.canvas!.Transform.Find("Feedback")!;
            return feedback.GameObject.ActiveSelf ? feedback.Find("Text")!.GameObject.GetComponent<Text>()!.Content : null;
        }
    }

    protected Scene Scene { get; }
    protected GameManager Game { get; }

    /// <summary>A horse object (tagged "Horse") whose component stays asleep, so only the test moves it.</summary>
    protected Horse AddHorse(Vector3 position)
    {
        var go = new GameObject("TestHorse") { Tag = "Horse" };
        go.SetActive(false);
        var horse = go.AddComponent<Horse>();
        go.Transform.Position = position;
        Game.horse = horse;
        return horse;
    }

    /// <summary>A plain road of equal tiles along +z, each with its spawn points, under a road generator.</summary>
    protected RoadGenerator AddRoad(int tiles, float length = 100f, ObjectTemplate[]? cars = null, int maxCars = 0)
    {
        var list = new List<GameObject>();
        for (var i = 0; i < tiles; i++)
        {
            var tile = new GameObject($"Tile{i}");
            tile.Transform.Position = new Vector3(0, 0, i * length);
            new GameObject("SpawnPoint", tile.Transform).Transform.LocalPosition = new Vector3(0, 0, 5);
            new GameObject("AISpawnPoint", tile.Transform).Transform.LocalPosition = new Vector3(0, 0, 20);
            list.Add(tile);
        }
        var road = new GameObject("Road");
        return road.AddComponent<RoadGenerator>(g =>
        {
            g.tiles = list;
            g.AICarPrefabs = cars ?? [];
            g.maxAICars = maxCars;
        });
    }

    /// <summary>A bare traffic car: tag, body, box, renderer with its own emission, a pass trigger and two wheels.</summary>
    protected static ObjectTemplate BareCar(float speed = 10f, bool emergency = false, bool audio = true) => new("BareCar", () =>
    {
        var go = new GameObject("Car") { Tag = "AICar" };
        go.AddComponent<Rigidbody>(b => b.UseGravity = false);
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1.5f, 4));
        go.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Lights", Color.White));
        if (audio) go.AddComponent<AudioSource>();
        var trigger = new GameObject("PointTrigger", go.Transform);
        trigger.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        var wheels = new[] { new GameObject("FrontWheels", go.Transform), new GameObject("RearWheels", go.Transform) };
        go.AddComponent<AICarManager>(car =>
        {
            car.speed = speed;
            car.wheels = wheels;
            car.isPolice = emergency;
            car.showEmissionAnimation = true;
            car.ambientSound = new AudioClip("Siren", new short[44100 * 2]);
            car.crashResponseSound = new AudioClip("Crash", new short[44100]);
        });
        return go;
    });

    /// <summary>One car on its own at a position, started (its Start has run).</summary>
    protected AICarManager AddCar(Vector3 position, float speed = 10f, bool emergency = false, bool audio = true)
    {
        var car = BareCar(speed, emergency, audio).Instantiate().GetComponent<AICarManager>()!;
        var at = new GameObject("CarStart");
        at.Transform.Position = position;
        car.setStartPoint(at);
        GameLoop.RunFrame(0f);
        return car;
    }

    protected static void Seconds(float s) => GameLoop.RunFor(s, Step);

    protected static Collision CollisionWith(GameObject other) =>
        new(other.GetComponent<Collider>()!, other.GetComponent<Rigidbody>(), [], Vector3.Zero);
}
