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
            foreach (var b in _bodies) b.Rigidbody.ApplyDamping(dt);
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.PreStepVelocity = b.Body.Velocity.ToV();
            b.ApplyPendingForces();
        }
        _inStep = true;
        try
        {
            for (var i = 0; i < _wheels.Count; i++)
            {
                var owner = _wheels[i].Proxy!.Owner;
                if (owner is not null && owner.Wheels[0] == _wheels[i]) WheelCollider.StepWheels(this, owner, dt);
            }
        }
        finally
        {
            _inStep = false;
        }

        _world.Step(dt, false);
        _tally.CountStep(_world.DynamicTree);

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
            foreach (var b in _retryBodies) MarkBodyDirty(b);
            foreach (var p in _retryColliders) MarkDirty(p);
            _retryBodies.Clear();
            _retryColliders.Clear();
        }
        for (var i = 0; i < _compoundChildren.Count; i++)
        {
            var p = _compoundChildren[i];
            if (p.Owner is { } owner && ChainVersion(p.Collider.Transform, owner.Rigidbody.Transform) != p.ChainVersion) MarkBodyDirty(owner);
        }
        if (_movedStatics.Count > 0) PlaceMovedStatics();
        Flush();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.Rigidbody.Transform;
            if (t.Position != b.SyncPos || t.Rotation != b.SyncRot) WritePose(b, deferBounds: true);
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

    readonly BroadPhaseTally _tally = new();

    /// <summary>What the broad phase did for placed bodies so far.</summary>
    internal BroadPhaseTally Tally => _tally;

    /// <summary>Bodies placed this sync whose shapes the broad phase has not seen there yet.</summary>
    readonly List<BodyProxy> _placed = new(64); // room for every body of a busy level placed in one step

    /// <summary>
    /// Spreads the room shapes get, so that shapes placed alike leave it in different steps: a
    /// xorshift of its own, as the game's random numbers must not see the broad phase.
    /// </summary>
    uint _roomSpread = 0x9E3779B9u;

    /// <summary>The next spread, in [0, 1).</summary>
    float NextSpread()
    {
        _roomSpread ^= _roomSpread << 13;
        _roomSpread ^= _roomSpread >> 17;
        _roomSpread ^= _roomSpread << 5;
        return (_roomSpread >> 8) * (1f / (1 << 24));
    }

    /// <summary>
    /// The fastest placement the broad phase plans ahead for, in units per second.
    /// </summary>
    const float MaxPlacementSpeed = 30f;

    /// <summary>
    /// How many times its placement speed a placed body's room in the tree is sized for: Jitter makes
    /// room for a tenth of a second of a body's velocity, so a body the game moves by placement gets
    /// room for about <see cref="PlacementLookAhead"/> tenths of a second of such motion, and is moved
    /// in the tree that much less often (each move costs two tree searches).
    /// </summary>
    const float PlacementLookAhead = 4f;

    /// <summary>
    /// Brings the broad phase up to date for the bodies placed this sync. A shape still within its box
    /// in the tree costs nothing more: the pairs the tree keeps still hold. A shape that left its box is
    /// moved in the tree, alone, with a new box reaching ahead by its velocity and its placement speed
    /// (times <see cref="PlacementLookAhead"/>), so that a car driven forward keeps its box for many
    /// steps and the world's own pass after the step leaves it where it is.
    /// </summary>
    void RefreshBounds()
    {
        var tree = _world.DynamicTree;
        for (var i = 0; i < _placed.Count; i++)
        {
            var b = _placed[i];
            var shapes = b.Body.Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                shape.UpdateWorldBoundingBox();
                if (!InItsRoom(tree, shape)) MoveInTree(tree, shape, b);
            }
        }
        _placed.Clear();
    }

    /// <summary>Whether the shape's bounds lie within the box the tree keeps for it.</summary>
    static bool InItsRoom(DynamicTree tree, RigidBodyShape shape) =>
        tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox);

    /// <summary>Moves one shape in the tree with room ahead; its own bounds stay exact.</summary>
    void MoveInTree(DynamicTree tree, RigidBodyShape shape, BodyProxy b)
    {
        if (shape is IColliderShape placed)
        {
            var speed = b.Placement.Length();
            var placement = speed > MaxPlacementSpeed ? b.Placement * (MaxPlacementSpeed / speed) : b.Placement;
            var velocity = b.Body.Data.Velocity.ToV() + placement * PlacementLookAhead;
            // Jitter's own room for a velocity, spread as Jitter spreads it.
            var lead = velocity * (DynamicTree.ExpandFactor * (1f + NextSpread()));
            placed.Room = new TreeRoom(lead.ToJ());
            try
            {
                tree.Update(shape);
            }
            finally
            {
                placed.Room = default;
            }
            shape.UpdateWorldBoundingBox();
        }
        else tree.Update(shape);
        _tally.CountMove(tree, shape);
    }

    /// <summary>
    /// Places the physics body where the transform is (its origin at the centre of mass). A placement
    /// between steps (<paramref name="deferBounds"/>) leaves the broad phase to <see cref="RefreshBounds"/>:
    /// Jitter's setters move the body's shapes in the tree at once, with no room to spare, which for a
    /// car moved every step would cost a move in the tree every step.
    /// </summary>
    void WritePose(BodyProxy b, bool deferBounds = false)
    {
        var t = b.Rigidbody.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var body = b.Body;
        if (!JitterMath.IsFinite(rot))
        {
            b.Rigidbody.WarnOnce($"Rigidbody on '{b.Rigidbody.GameObject.Name}' has a rotation of {rot}; the body is held at its last pose.");
            b.Held = true;
            return;
        }
        b.Held = false;
        var bodyPos = (pos + Vector3.Transform(b.Com, rot)).ToJ();
        var bodyRot = rot.ToJ();
        var turned = bodyRot != b.BodyRot;
        if (turned || bodyPos != b.BodyPos)
        {
            var from = body.Position;
            if (deferBounds && body.IsActive && BodyPlacement.TryPlace(body, bodyPos, bodyRot))
            {
                b.Placement = (bodyPos - from).ToV() / _lastDt;
                _placed.Add(b);
            }
            else if (turned)
            {
                // One update of the bounds and the inertia for both: the setter reads the new position.
                body.Data.Position = bodyPos;
                body.Orientation = bodyRot;
            }
            else body.Position = bodyPos;
        }
        b.BodyPos = bodyPos;
        b.BodyRot = bodyRot;
        b.SyncPos = pos;
        b.SyncRot = rot;
    }

    /// <summary>Writes the poses the step changed back to the transforms.</summary>
    void ReadBack()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var body = b.Body;
            if (b.Held)
            {
                body.Position = b.BodyPos;
                body.Orientation = b.BodyRot;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            var bodyPos = body.Position;
            var bodyRot = body.Orientation;
            var moved = bodyPos != b.BodyPos;
            var turned = bodyRot != b.BodyRot;
            if (!moved && !turned) continue;
            if (!JitterMath.IsFinite(bodyPos) || !float.IsFinite(bodyRot.W))
            {
                Log.Error($"Rigidbody on '{b.Rigidbody.GameObject.Name}' left the numeric range; it is put back at rest.");
                body.Position = b.BodyPos;
                body.Orientation = b.BodyRot;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            var t = b.Rigidbody.Transform;
            var rot = bodyRot.ToQ();
            var pos = bodyPos.ToV() - Vector3.Transform(b.Com, rot);
            if (turned) t.SetPositionAndRotation(pos, rot);
            else t.Position = pos;
            b.BodyPos = bodyPos;
            b.BodyRot = bodyRot;
            b.SyncPos = t.Position;
            b.SyncRot = t.Rotation;
        }
    }
}
