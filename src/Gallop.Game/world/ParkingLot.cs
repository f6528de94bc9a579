/*
 * Looks up its child "SpawnPoint" on waking; spawnPoint becomes null when there is none.
 */
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Marks a parking area.</summary>
public sealed class ParkingLot : Behaviour
{
    public float parkingDuration = 120f;
    public GameObject? spawnPoint;

    protected override void Awake() => spawnPoint = Transform.Find("SpawnPoint")?.GameObject;
}
