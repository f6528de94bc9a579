using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gallop.Engine;

// One physics step: hand moved transforms to the world, step, write dynamic poses back.
internal sealed partial class PhysicsWorld
{
    void Step(float dt)
    {
        BeginPairs();
        if (_bodies.Count == 0 && _dirtyColliders.Count == 0)
        {
            // Nothing can move or touch: static colliders alone raise no events.
            EndPairs(stepped: false);
            return;
        }
        SyncTransforms();
        if (Physics.Gravity != _gravity)
        {
            _gravity = Physics.Gravity;
            _world.Gravity = _gravity.ToJ();
        }
        if (dt != _lastDt)
        {
            _lastDt = dt;
            foreach (var rb in _bodies) rb.ApplyDamping(dt);
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.SimPreStepVelocity = rb.SimBody!.Velocity.ToV();
            rb.ApplyPendingForces();
        }
        _inStep = true;
        try
        {
            for (var i = 0; i < _wheels.Count; i++)
            {
                var owner = _wheels[i].Proxy!.Owner;
                if (owner is not null && owner.SimWheels[0] == _wheels[i]) WheelCollider.StepWheels(this, owner, dt);
            }
        }
        finally
        {
            _inStep = false;
        }

        _world.Step(dt, false);

        ReadBack();
        ScanContacts();
        EndPairs(stepped: true);
    }

    /// <summary>
    /// Hands every pose the game changed since the last step to the world: bodies, static colliders that
    /// were moved and colliders moved against their body. Queries call this too, so they see this
    /// frame's poses.
    /// </summary>
    internal void SyncTransforms()
    {
        if (_retryBodies.Count > 0 || _retryColliders.Count > 0)
        {
            foreach (var rb in _retryBodies) MarkBodyDirty(rb);
            foreach (var p in _retryColliders) MarkDirty(p);
            _retryBodies.Clear();
            _retryColliders.Clear();
        }
        for (var i = 0; i < _compoundChildren.Count; i++)
        {
            var p = _compoundChildren[i];
            if (p.Owner is { } owner && ChainVersion(p.Collider.Transform, owner.Transform) != p.ChainVersion) MarkBodyDirty(owner);
        }
        if (_movedStatics.Count > 0) PlaceMovedStatics();
        Flush();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            if (t.Position != rb.SimSyncPos || t.Rotation != rb.SimSyncRot) WritePose(rb, deferBounds: true);
        }
        if (_placed.Count > 0) RefreshBounds();
    }

    /// <summary>Places the static shapes whose transforms changed; a new scale rebuilds the shape.</summary>
    void PlaceMovedStatics()
    {
        for (var i = 0; i < _movedStatics.Count; i++)
        {
            var p = _movedStatics[i];
            p.Moved = false;
            if (p.StaticBody is not { } body) continue;
            var t = p.Collider.Transform;
            if (JitterMath.Abs(t.LossyScale) != p.Scale)
            {
                MarkDirty(p);
                continue;
            }
            // Reading the pose also lets the transform report its next change.
            var pos = t.Position;
            var rot = t.Rotation;
            if (!JitterMath.IsFinite(rot) || (pos == p.Position && rot == p.Rotation)) continue;
            p.Position = pos;
            p.Rotation = rot;
            // One update of the broad phase for both: the orientation setter reads the new position.
            body.Data.Position = pos.ToJ();
            body.Orientation = rot.ToJ();
        }
        _movedStatics.Clear();
    }

    /// <summary>Bodies whose position was written this sync without updating the broad phase yet.</summary>
    readonly List<Rigidbody> _placed = new();
    JVector[] _placedVelocities = new JVector[64];

    /// <summary>
    /// The fastest placement the broad phase plans ahead for, in units per second.
    /// </summary>
    const float MaxPlacementSpeed = 30f;

    /// <summary>
    /// How many times its placement speed a placed body lends the tree: Jitter makes room for a tenth
    /// of a second of a body's velocity, so a body the game moves by placement gets room for about
    /// <see cref="PlacementLookAhead"/> tenths of a second of such motion, and is moved in the tree
    /// that much less often (each move costs two tree searches).
    /// </summary>
    const float PlacementLookAhead = 4f;

    /// <summary>
    /// Brings the broad phase up to date for the bodies placed this sync. While every placed shape stays
    /// within its room in the tree, the pairs the tree keeps still hold and nothing more is done: the
    /// world's own pass after the step is the only one. When one has left its room, one pass moves
    /// such shapes in the tree before the step; the tree sizes a moved shape's new room by its body's
    /// velocity, and each placed body lends it its placement speed (times <see cref="PlacementLookAhead"/>),
    /// so that a car driven forward keeps its place for many steps.
    /// </summary>
    void RefreshBounds()
    {
        var tree = _world.DynamicTree;
        var outside = false;
        for (var i = 0; i < _placed.Count && !outside; i++)
        {
            var shapes = _placed[i].SimBody!.Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                shape.UpdateWorldBoundingBox(_lastDt);
                if (!InItsRoom(tree, shape)) outside = true;
            }
        }
        if (outside) MoveInTree(tree);
        _placed.Clear();
    }

    /// <summary>Whether the shape's bounds lie within the room the tree keeps for it.</summary>
    static bool InItsRoom(DynamicTree tree, RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        return tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(box);
    }

    void MoveInTree(DynamicTree tree)
    {
        if (_placedVelocities.Length < _placed.Count) _placedVelocities = new JVector[Math.Max(_placed.Count, _placedVelocities.Length * 2)];
        for (var i = 0; i < _placed.Count; i++)
        {
            var rb = _placed[i];
            ref var data = ref rb.SimBody!.Data;
            _placedVelocities[i] = data.Velocity;
            var speed = rb.SimPlacement.Length();
            var placement = speed > MaxPlacementSpeed ? rb.SimPlacement * (MaxPlacementSpeed / speed) : rb.SimPlacement;
            data.Velocity += (placement * PlacementLookAhead).ToJ();
        }
        try
        {
            tree.Update(false, _lastDt);
        }
        finally
        {
            for (var i = 0; i < _placed.Count; i++) _placed[i].SimBody!.Data.Velocity = _placedVelocities[i];
        }
    }

    /// <summary>
    /// Places the physics body where the transform is (its origin at the centre of mass). A move
    /// without a turn may leave the broad phase to <see cref="RefreshBounds"/> (<paramref name="deferBounds"/>):
    /// Jitter's position setter rebuilds the body's place in the tree at once, which costs more than
    /// the rest of a step for a car moved every step, where the body mostly stays within its room.
    /// </summary>
    void WritePose(Rigidbody rb, bool deferBounds = false)
    {
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var body = rb.SimBody!;
        if (!JitterMath.IsFinite(rot))
        {
            rb.WarnOnce($"Rigidbody on '{rb.GameObject.Name}' has a rotation of {rot}; the body is held at its last pose.");
            rb.SimHeld = true;
            return;
        }
        rb.SimHeld = false;
        var bodyPos = (pos + Vector3.Transform(rb.SimCom, rot)).ToJ();
        var bodyRot = rot.ToJ();
        if (bodyRot != rb.SimBodyRot)
        {
            // One update of the bounds and the inertia for both: the setter reads the new position.
            body.Data.Position = bodyPos;
            body.Orientation = bodyRot;
        }
        else if (bodyPos != rb.SimBodyPos)
        {
            if (deferBounds && body.IsActive)
            {
                // What the setter does, but the broad phase: the contacts start afresh and the
                // inertia, which depends on the orientation alone, stays.
                rb.SimPlacement = (bodyPos - body.Position).ToV() / _lastDt;
                body.Data.Position = bodyPos;
                body.ClearContactCache();
                _placed.Add(rb);
            }
            else body.Position = bodyPos;
        }
        rb.SimBodyPos = bodyPos;
        rb.SimBodyRot = bodyRot;
        rb.SimSyncPos = pos;
        rb.SimSyncRot = rot;
    }

    /// <summary>Writes the poses the step changed back to the transforms.</summary>
    void ReadBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.SimBody!;
            if (rb.SimHeld)
            {
                body.Position = rb.SimBodyPos;
                body.Orientation = rb.SimBodyRot;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            var bodyPos = body.Position;
            var bodyRot = body.Orientation;
            var moved = bodyPos != rb.SimBodyPos;
            var turned = bodyRot != rb.SimBodyRot;
            if (!moved && !turned) continue;
            if (!JitterMath.IsFinite(bodyPos) || !float.IsFinite(bodyRot.W))
            {
                Log.Error($"Rigidbody on '{rb.GameObject.Name}' left the numeric range; it is put back at rest.");
                body.Position = rb.SimBodyPos;
                body.Orientation = rb.SimBodyRot;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            var t = rb.Transform;
            var rot = bodyRot.ToQ();
            var pos = bodyPos.ToV() - Vector3.Transform(rb.SimCom, rot);
            if (turned) t.SetPositionAndRotation(pos, rot);
            else t.Position = pos;
            rb.SimBodyPos = bodyPos;
            rb.SimBodyRot = bodyRot;
            rb.SimSyncPos = t.Position;
            rb.SimSyncRot = t.Rotation;
        }
    }
}
