using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Spawns a ghost car for the stretch of the route driven since the previous call.</summary>
public class JSpawnGhosts : Behaviour
{
    /// <summary>Builds a ghost car (a <see cref="JGhostCar"/> replaying <see cref="record"/>), inactive until activated.</summary>
    public ObjectTemplate? original;
    public JRecordRoute? record;
    /// <summary>Stamp where the next stretch starts; −1 until the first call marks it.</summary>
    public int lastSaved = -1;

    /// <summary>The ghost spawned by the last call, if any.</summary>
    public JGhostCar? LastGhost { get; private set; }

    public void DoSpawn()
    {
        if (record is null)
        {
            Log.Warning("No route to replay: the ghost spawner has no record.");
            return;
        }
        var start = lastSaved;
        var end = record.index;
        LastGhost = null;
        if (start >= 0 && original is not null)
        {
            var go = original.Instantiate();
            var ghost = go.GetComponent<JGhostCar>();
            if (ghost is null)
            {
                Log.Error($"The ghost template '{original.Name}' has no ghost car; nothing replays.");
                Destroy(go);
            }
            else
            {
                ghost.playback ??= record;
                ghost.Activate(start, end);
                LastGhost = go.IsAlive ? ghost : null;
            }
        }
        lastSaved = end;
    }
}
