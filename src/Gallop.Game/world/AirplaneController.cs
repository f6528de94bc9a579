using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Sends one airplane over the level, 30 to 180 s after the start; never two at once.</summary>
public sealed class AirplaneController : Behaviour
{
    public ObjectTemplate[] airplanePrefabs = [];
    public GameObject[] spawnPoints = [];
    internal float nextSpawnTime;
    internal List<AIAirplane> airplanes = new();

    protected override void Start()
    {
        airplanes = new List<AIAirplane>();
        nextSpawnTime = Time.Now + Engine.Random.Range(30f, 180f);
    }

    protected override void FixedUpdate()
    {
        if (GameManager.ins is not { gameState: GameManager.GameState.Running }) return;
        if (!(nextSpawnTime < Time.Now) || airplanes.Count > 0) return;
        if (spawnPoints.Length == 0 || airplanePrefabs.Length == 0) return;
        var at = spawnPoints[Engine.Random.Range(0, spawnPoints.Length)].Transform;
        var template = airplanePrefabs[Engine.Random.Range(0, airplanePrefabs.Length)];
        var plane = template.Instantiate(at.Position, at.Rotation).GetComponent<AIAirplane>()!;
        plane.airplaneController = this;
        airplanes.Add(plane);
        nextSpawnTime = Time.Now + 10000f;
    }

    /// <summary>Forgets an airplane whose life has ended.</summary>
    public void removeAirplane(AIAirplane airplane) => airplanes.Remove(airplane);
}
