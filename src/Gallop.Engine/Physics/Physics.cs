using System.Numerics;

namespace Gallop.Engine;

/// <summary>
/// World gravity and queries. Layer 2 ("Ignore Raycast") is left out of queries by default. Queries see
/// the poses transforms have now (moved transforms are handed to the world first) and skip a shape
/// that contains the ray's origin.
/// </summary>
public static partial class Physics
{
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    /// <summary>Acceleration of every body that uses gravity, in units per second squared.</summary>
    public static Vector3 Gravity
    {
        get => S.Gravity;
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException($"Gravity must be finite, got {value}.", nameof(value));
            S.Gravity = value;
        }
    }

    internal sealed class State
    {
        internal Vector3 Gravity = DefaultGravity;
        internal bool QueriesHitTriggers = true;
        internal bool AutoSyncTransforms = true;
        internal bool ReuseCollisionCallbacks = true;
    }

    static State S => EngineContext.Current.PhysicsSettings;

    /// <summary>Whether queries that leave it to the global setting report trigger colliders.</summary>
    public static bool QueriesHitTriggers
    {
        get => S.QueriesHitTriggers;
        set => S.QueriesHitTriggers = value;
    }

    /// <summary>Whether a query first hands moved transforms to the world (as a step does).</summary>
    public static bool AutoSyncTransforms
    {
        get => S.AutoSyncTransforms;
        set => S.AutoSyncTransforms = value;
    }

    /// <summary>
    /// Whether collision calls receive <see cref="Collision"/> objects that the world uses again for
    /// later calls (no garbage per contact). Code that keeps one past its call keeps a
    /// <see cref="Collision.Copy"/>; with this off every call gets objects of its own.
    /// </summary>
    public static bool ReuseCollisionCallbacks
    {
        get => S.ReuseCollisionCallbacks;
        set => S.ReuseCollisionCallbacks = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return PhysicsWorld.Existing is { } world && world.Raycast(origin, direction, maxDistance, layerMask, triggers, null, out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var d = end - start;
        var length = d.Length();
        if (!(length > 0f)) return false;
        return Raycast(start, d, out hit, length, layerMask, triggers);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers) =>
        Linecast(start, end, out _, layerMask);

    /// <summary>Every collider touching the ball, in creation order.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (PhysicsWorld.Existing is not { } world) return [];
        var found = world.OverlapSphere(center, radius, layerMask, triggers);
        if (found.Count == 0) return [];
        var result = found.ToArray();
        found.Clear();
        return result;
    }

    /// <summary>Like <see cref="OverlapSphere"/>, filling <paramref name="results"/>; returns how many it holds.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (PhysicsWorld.Existing is not { } world) return 0;
        var found = world.OverlapSphere(center, radius, layerMask, triggers);
        var n = Math.Min(found.Count, results.Length);
        found.CopyTo(0, results, 0, n);
        found.Clear();
        return n;
    }

    /// <summary>Hands every moved transform to the physics world now.</summary>
    public static void SyncTransforms() => PhysicsWorld.Existing?.SyncTransforms();
}
