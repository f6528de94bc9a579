using System.Numerics;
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
                var owner = _wheels[i].SimOwner;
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
    /// Hands every pose the game changed since the last step to the world: bodies, static colliders and
    /// colliders moved against their body. Queries call this too, so they see this frame's poses.
    /// </summary>
    internal void SyncTransforms()
    {
        if (_retryBodies.Count > 0 || _retryColliders.Count > 0)
        {
            foreach (var rb in _retryBodies) MarkBodyDirty(rb);
            foreach (var c in _retryColliders)
                if (c.SimInWorld) MarkColliderDirty(c);
            _retryBodies.Clear();
            _retryColliders.Clear();
        }
        for (var i = 0; i < _compoundChildren.Count; i++)
        {
            var c = _compoundChildren[i];
            if (c.SimOwner is { } owner && ChainVersion(c.Transform, owner.Transform) != c.SimChainVersion) MarkBodyDirty(owner);
        }
        for (var i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.Transform;
            var version = ChainVersion(t, null);
            if (version == c.SimChainVersion) continue;
            c.SimChainVersion = version;
            if (JitterMath.Abs(t.LossyScale) != c.SimScale)
            {
                MarkColliderDirty(c);
                continue;
            }
            var pos = t.Position;
            var rot = t.Rotation;
            if (!JitterMath.IsFinite(rot)) continue;
            var body = c.SimStaticBody!;
            body.Position = pos.ToJ();
            body.Orientation = rot.ToJ();
        }
        Flush();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            if (t.Position != rb.SimSyncPos || t.Rotation != rb.SimSyncRot) WritePose(rb);
        }
    }

    /// <summary>Places the physics body where the transform is (its origin at the centre of mass).</summary>
    void WritePose(Rigidbody rb)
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
        if (bodyPos != rb.SimBodyPos) body.Position = bodyPos;
        if (bodyRot != rb.SimBodyRot) body.Orientation = bodyRot;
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
