using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Sends one airplane over the level, 30 to 180 s after the start; never two at once. One airplane of
/// each kind is built with the level and kept out of sight until it flies, so its arrival builds nothing.
/// </summary>
public sealed class AirplaneController : Behaviour
{
    public ObjectTemplate[] airplanePrefabs = [];
    public GameObject[] spawnPoints = [];
    internal float nextSpawnTime;
    internal List<AIAirplane> airplanes = new();

    /// <summary>The airplanes waiting to fly, one per kind, under a switched-off holder.</summary>
    AIAirplane?[] hangar = [];
    GameObject? hangarHolder;

    protected override void Start()
    {
        airplanes = new List<AIAirplane>(airplanePrefabs.Length);
        nextSpawnTime = Time.Now + Engine.Random.Range(30f, 180f);
        hangarHolder = new GameObject("Hangar");
        hangarHolder.SetActive(false);
        hangar = new AIAirplane?[airplanePrefabs.Length];
        for (var i = 0; i < airplanePrefabs.Length; i++)
            hangar[i] = airplanePrefabs[i].Instantiate(hangarHolder.Transform).GetComponent<AIAirplane>();
    }

    protected override void FixedUpdate()
    {
        if (GameManager.ins is not { gameState: GameManager.GameState.Running }) return;
        if (!(nextSpawnTime < Time.Now) || airplanes.Count > 0) return;
        if (spawnPoints.Length == 0 || airplanePrefabs.Length == 0) return;
        var at = spawnPoints[Engine.Random.Range(0, spawnPoints.Length)].Transform;
        var kind = Engine.Random.Range(0, airplanePrefabs.Length);
        var plane = takeFromHangar(kind) ?? airplanePrefabs[kind].Instantiate(at.Position, at.Rotation).GetComponent<AIAirplane>()!;
        plane.Transform.Position = at.Position;
        plane.Transform.Rotation = at.Rotation;
        plane.airplaneController = this;
        airplanes.Add(plane);
        nextSpawnTime = Time.Now + 10000f;
    }

    /// <summary>The kept airplane of a kind, out in the sky and switched on; null when there is none.</summary>
    AIAirplane? takeFromHangar(int kind)
    {
        if (kind >= hangar.Length || hangar[kind] is not { IsDestroyed: false } plane) return null;
        hangar[kind] = null;
        plane.Transform.SetParent(null, false);
        plane.GameObject.SetActive(true);
        return plane;
    }

    /// <summary>Forgets an airplane whose life has ended.</summary>
    public void removeAirplane(AIAirplane airplane)
    {
        for (var i = 0; i < airplanes.Count; i++)
        {
            if (airplanes[i] != airplane) continue;
            airplanes.RemoveAt(i);
            return;
        }
    }
}
