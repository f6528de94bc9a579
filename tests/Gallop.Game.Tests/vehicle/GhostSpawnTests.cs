/*
 * Checks the spawner's bookkeeping and ghost activation without driving: Record writes samples
 * straight into the route, so stamps and positions are known exactly. Ghosts are placed or
 * rejected within the spawning call itself, and a step is run only to let a destruction complete.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Tests.Vehicle;

public class GhostSpawnTests : CarKitTest
{
    /// <summary>A ghost template as scene content makes one: inactive until activated.</summary>
    protected static ObjectTemplate GhostTemplate(JRecordRoute route) => new("Ghost", () =>
    {
        var ghost = BuildCar<JGhostCar>(Vector3.Zero, g => g.playback = route, withAudio: false, name: "Ghost");
        ghost.GameObject.SetActive(false);
        return ghost.GameObject;
    });

    /// <summary>
    /// Sets z to the stamp about to be written, so a ghost's position tells which sample it was
    /// placed from.
    /// </summary>
    protected static void Record(JRecordRoute route, GameObject car, int count)
    {
        for (var i = 0; i < count; i++)
        {
            car.Transform.LocalPosition = new Vector3(0f, 0f, route.index);
            route.Add(car, 1f, 0f, 1);
        }
    }

    [Fact]
    public void The_first_spawn_only_marks_the_start_and_each_later_one_replays_the_stretch_since()
    {
        var route = new GameObject("Route").AddComponent<JRecordRoute>();
        var spawner = new GameObject("Spawner").AddComponent<JSpawnGhosts>(s => { s.original = GhostTemplate(route); s.record = route; });
        var recorded = new GameObject("Recorded");
        recorded.AddComponent<Rigidbody>();
        Record(route, recorded, 30);

        spawner.DoSpawn();
        Assert.Null(spawner.LastGhost);
        Assert.Empty(Component.FindObjectsOfType<JGhostCar>(includeInactive: true));
        // The 30 samples have stamps 0 to 29, so the mark is 30, the next to be written. Twenty
        // more bring the index to 50, giving the ghost the range 30 to 50.
        Assert.Equal(30, spawner.lastSaved);

        Record(route, recorded, 20);
        spawner.DoSpawn();
        var ghost = Assert.Single(Component.FindObjectsOfType<JGhostCar>(includeInactive: true));
        Assert.Same(ghost, spawner.LastGhost);
        Assert.Equal((30, 50), (ghost.playbackPos, ghost.endPos));
        Assert.True(ghost.GameObject.ActiveSelf);
        // No step has run, so spawning itself puts the ghost at its first sample.
        Assert.Equal(new Vector3(0f, 0f, 30f), ghost.Transform.LocalPosition);
        Assert.Equal(50, spawner.lastSaved);
    }

    [Fact]
    public void A_ghost_asked_to_start_at_a_stamp_no_longer_held_destroys_itself()
    {
        var route = new GameObject("Route").AddComponent<JRecordRoute>(r => r.maxSamples = 10);
        var recorded = new GameObject("Recorded");
        recorded.AddComponent<Rigidbody>();
        // After 25 samples a buffer of 10 holds stamps 15 to 24, so stamp 5 is gone.
        Record(route, recorded, 25);
        var go = GhostTemplate(route).Instantiate();
        go.GetComponent<JGhostCar>()!.Activate(5, 25);
        // Destruction has two stages: the ghost stops being alive and active at once, but
        // IsDestroyed is checked only after a step.
        Assert.False(go.IsAlive);
        Assert.False(go.ActiveSelf);
        Steps(1);
        Assert.True(go.IsDestroyed);
    }
}
