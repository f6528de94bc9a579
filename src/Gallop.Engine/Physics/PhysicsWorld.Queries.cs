/*
 * Answers ray, sphere and nearest-point queries from the physics world's current shapes. Each
 * query first calls BeginQuery, which brings the world up to date with the transforms and stores
 * the filter settings in fields. Raycast and OverlapSphere then search the broad phase tree and
 * let Accepts judge candidates by those fields, while ClosestPoint measures one collider directly.
 * The fields and result lists are shared by all queries, so one query must finish before the next
 * begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gallop.Engine;

// Ray, line and sphere queries against the world's shapes.
internal sealed partial class PhysicsWorld
{
    int _queryMask;
    bool _queryTriggers;
    Rigidbody? _queryIgnore;
    bool _inStep;
    DynamicTree.RayCastFilterPre? _rayPre;
    DynamicTree.RayCastFilterPost? _rayPost;
    // Room for a wide query over a busy level from the start (a siren's warning looks 100 units around).
    readonly List<IDynamicTreeProxy> _proxies = new(256);
    readonly List<Collider> _overlaps = new(256);
    readonly Comparison<Collider> _bySequence = static (a, b) => a.Sequence.CompareTo(b.Sequence);

    void BeginQuery(int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignore)
    {
        // During a step's wheel pass the transforms have already been handed over, so syncing
        // again is skipped.
        if (!_inStep)
        {
            if (Physics.AutoSyncTransforms) SyncTransforms();
            else Flush();
        }
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => Physics.QueriesHitTriggers,
        };
        _queryIgnore = ignore;
    }

    /// <summary>
    /// Layer 2 gives bit 4, which DefaultRaycastLayers (~4) lacks, so such a collider fails. The
    /// null test on the ignored body matters: without it, static colliders, whose owner is null,
    /// would equal a null ignore and be rejected.
    /// </summary>
    bool Accepts(Collider c) =>
        (_queryMask & (1 << c.GameObject.Layer)) != 0
        && c.Proxy is { } p
        && (_queryTriggers || !p.Trigger)
        && (_queryIgnore is null || p.Owner?.Rigidbody != _queryIgnore);

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers,
        Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Log.Error($"A ray cast from {origin} along {direction} (up to {maxDistance}) was ignored: the values must be finite.");
            return false;
        }
        var length = direction.Length();
        // The negated comparison turns away zero and negative distances; NaN was caught above.
        if (length < 1e-12f || !(maxDistance > 0f)) return false;
        // With a unit direction, lambda is a distance in world units: direction (0, 0, 10) becomes
        // (0, 0, 1), and a hit at lambda 3 lies 3 units away.
        var d = direction / length;
        BeginQuery(layerMask, triggers, ignore);
        // Made once and kept: the delegate reads the filter fields when called, so it serves every
        // later mask and ignored body.
        _rayPre ??= proxy => proxy is IColliderShape s && Accepts(s.Collider);
        // A ray that starts inside a shape reports it at distance 0 without a normal: look past it.
        _rayPost ??= result => !(result.Lambda <= 0f && result.Normal.LengthSquared() == 0f);
        var tree = _world.DynamicTree;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), d.ToJ(), _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin.ToJ(), d.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        _queryIgnore = null;
        if (!found || proxy is not IColliderShape shape) return false;
        hit.Collider = shape.Collider;
        hit.Distance = lambda;
        hit.Point = origin + d * lambda;
        hit.Normal = normal.ToV();
        return true;
    }

    /// <summary>The colliders touching a ball, sorted by creation; the caller clears the list.</summary>
    internal List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        // The same list is returned each time, so a caller must copy what it needs before the next
        // sphere query.
        _overlaps.Clear();
        if (!JitterMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            Log.Error($"A sphere query at {center} with radius {radius} was ignored: the centre must be finite and the radius 0 or more.");
            return _overlaps;
        }
        BeginQuery(layerMask, triggers, null);
        var c = center.ToJ();
        var extent = new JVector(radius);
        var box = new JBoundingBox(c - extent, c + extent);
        _proxies.Clear();
        // The box only gathers candidates; its corners reach beyond the ball, so each shape still
        // needs the exact overlap test below.
        _world.DynamicTree.Query(_proxies, box);
        var ball = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        foreach (var proxy in _proxies)
        {
            if (proxy is not IColliderShape s || !Accepts(s.Collider)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(ball, shape, identity, body.Orientation, c, body.Position)) _overlaps.Add(s.Collider);
        }
        _proxies.Clear();
        // The tree's order depends on its layout; sorting by Sequence makes results repeatable.
        if (_overlaps.Count > 1) _overlaps.Sort(_bySequence);
        return _overlaps;
    }

    /// <summary>The point of a collider nearest to a world point; the point itself when inside or unbuilt.</summary>
    internal static Vector3 ClosestPoint(Collider collider, Vector3 position)
    {
        if (Existing is not { } world) return position;
        // Called for the sync alone, since Accepts is not used here. It must come before the shape
        // is read, as syncing may rebuild it.
        world.BeginQuery(Physics.AllLayers, QueryTriggerInteraction.Collide, null);
        if (collider.Proxy?.Shape is not { } shape) return position;
        var body = shape.RigidBody;
        var point = SupportPrimitives.CreatePoint();
        var p = position.ToJ();
        var identity = JQuaternion.Identity;
        if (!NarrowPhase.Distance(point, shape, identity, body.Orientation, p, body.Position, out _, out var onShape, out _, out var distance)
            || distance <= 0f)
            return position;
        return onShape.ToV();
    }
}
