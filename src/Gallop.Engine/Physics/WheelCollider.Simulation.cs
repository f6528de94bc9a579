using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gallop.Engine;

// The wheel's step: a ray for the suspension, then spring, damper and tyre impulses on the body.
public sealed partial class WheelCollider
{
    WheelHit _hit;
    float _groundDistance;
    float _spinDegrees;
    /// <summary>Spin in radians per second, positive rolling forward.</summary>
    float _omega;

    /// <summary>Runs before the world steps, so the impulses act in this step.</summary>
    internal void StepWheel(PhysicsWorld world, float dt)
    {
        if (SimOwner is not { SimBody: { } body } rb) { IsGrounded = false; return; }
        if (rb.SimWheels.Count > 0 && rb.SimWheels[0] == this) ShareWeight(rb);

        var t = Transform;
        var up = t.Up;
        var anchor = t.TransformPoint(Center);
        var reach = _suspensionDistance + _radius;
        var grounded = world.Raycast(anchor, -up, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, rb, out var ray);
        IsGrounded = grounded;
        var wheelInertia = 0.5f * _mass * _radius * _radius;
        if (!grounded)
        {
            _hit = default;
            _groundDistance = reach;
            // A wheel in the air spins up under the motor and is held by the brake.
            _omega += MotorTorque / wheelInertia * dt;
            var hold = BrakeTorque / wheelInertia * dt;
            _omega = MathF.Abs(_omega) <= hold ? 0f : _omega - MathF.CopySign(hold, _omega);
            FinishSpin(dt);
            return;
        }
        _groundDistance = ray.Distance;
        var point = ray.Point;
        var normal = ray.Normal.LengthSquared() > 0f ? ray.Normal : up;
        var groundBody = ray.Collider?.SimOwner;
        var dynamic = rb.SimIsDynamic;

        var relative = rb.GetPointVelocity(point) - (groundBody?.SimBody is not null ? groundBody.GetPointVelocity(point) : Vector3.Zero);

        // Suspension: the wheel's share of the weight, the spring about the target position, the damper.
        var compression = reach - ray.Distance;
        var spring = SuspensionSpring;
        var rest = _suspensionDistance * (1f - Math.Clamp(spring.TargetPosition, 0f, 1f));
        var gravity = rb.UseGravity ? MathF.Max(0f, Vector3.Dot(-Physics.Gravity, up)) : 0f;
        var closing = -Vector3.Dot(relative, up);
        var force = SprungMass * gravity + spring.Spring * (MathF.Min(compression, _suspensionDistance) - rest) + spring.Damper * closing;
        force = MathF.Max(0f, force);
        var impulse = force * dt;
        if (compression > _suspensionDistance && dynamic)
        {
            // Bottomed out: the bump stop takes whatever still closes, and eases the overlap away.
            var stop = EffectiveMass(body, point, up) * (closing + 0.2f * (compression - _suspensionDistance) / dt) - impulse;
            impulse += MathF.Max(0f, stop);
        }
        var load = impulse / dt;

        // Tyre: drive and brake along the rolling direction, grip across it, within the friction limits.
        var steer = Quat.AngleAxis(SteerAngle, up);
        var forward = Vector3.Transform(t.Forward, steer);
        var rolling = Vectors.NormalizedOrZero(forward - normal * Vector3.Dot(forward, normal));
        var side = Vector3.Cross(normal, rolling);
        var vLong = Vector3.Dot(relative, rolling);
        var vLat = Vector3.Dot(relative, side);
        var mLong = EffectiveMass(body, point, rolling);
        var mLat = EffectiveMass(body, point, side);

        var wanted = MotorTorque / _radius * dt;
        var brake = BrakeTorque / _radius * dt;
        var afterDrive = vLong + wanted / mLong;
        var braking = MathF.Min(brake, MathF.Abs(afterDrive) * mLong);
        var longImpulse = wanted - MathF.CopySign(braking, afterDrive);
        var latImpulse = -vLat * mLat;

        var gripLong = MathF.Max(0f, ForwardFriction.Stiffness * ForwardFriction.ExtremumValue) * load * dt;
        var gripLat = MathF.Max(0f, SidewaysFriction.Stiffness * SidewaysFriction.ExtremumValue) * load * dt;
        var useLong = gripLong > 0f ? longImpulse / gripLong : 0f;
        var useLat = gripLat > 0f ? latImpulse / gripLat : 0f;
        var use = MathF.Sqrt(useLong * useLong + useLat * useLat);
        var scale = use > 1f ? 1f / use : 1f;
        if (gripLong <= 0f) longImpulse = 0f;
        if (gripLat <= 0f) latImpulse = 0f;
        var appliedLong = longImpulse * scale;
        var appliedLat = latImpulse * scale;

        if (dynamic)
        {
            var total = up * impulse + rolling * appliedLong + side * appliedLat;
            body.ApplyImpulse(total.ToJ(), point.ToJ());
            if (groundBody is { SimIsDynamic: true, SimBody: { } ground }) ground.ApplyImpulse((-total).ToJ(), point.ToJ());
        }

        // Spin: rolling with the ground, plus whatever torque the tyre could not pass on.
        var rolled = (vLong + appliedLong / mLong) / _radius;
        var slipping = MathF.Abs(longImpulse - appliedLong) > 1e-6f;
        _omega = slipping ? rolled + (longImpulse - appliedLong) * _radius / wheelInertia : rolled;

        _hit = new WheelHit
        {
            Point = point,
            Normal = normal,
            Force = load,
            ForwardSlip = gripLong > 0f ? (longImpulse - appliedLong) / gripLong : 0f,
            SidewaysSlip = vLat / MathF.Max(1f, MathF.Abs(vLong)),
            Collider = ray.Collider,
        };
        FinishSpin(dt);
    }

    void FinishSpin(float dt)
    {
        if (!float.IsFinite(_omega)) _omega = 0f;
        Rpm = _omega * 60f / (2f * MathF.PI);
        _spinDegrees = Quat.Wrap360(_spinDegrees + _omega * dt * Mathf.Rad2Deg);
    }

    /// <summary>How hard the body resists a push at a point along a direction: 1 / (1/m + (r×d)·I⁻¹(r×d)).</summary>
    static float EffectiveMass(RigidBody body, Vector3 point, Vector3 direction)
    {
        ref var data = ref body.Data;
        var d = direction.ToJ();
        var r = point.ToJ() - data.Position;
        var inverseMass = JVector.Dot(JVector.Multiply(d, data.InverseMassVector), d);
        var rd = JVector.Cross(r, d);
        var angular = JVector.Dot(rd, JVector.Transform(rd, data.InverseInertiaWorld));
        var sum = inverseMass + angular;
        return sum > 1e-12f ? 1f / sum : 0f;
    }

    /// <summary>
    /// Splits the body's mass over its wheels so that their loads balance about the centre of mass:
    /// the smallest shares that sum to the mass with no moment about it.
    /// </summary>
    static void ShareWeight(Rigidbody rb)
    {
        var wheels = rb.SimWheels;
        var n = wheels.Count;
        var mass = rb.Mass;
        var bt = rb.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        var com = rb.SimCom;
        float sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        Span<float> xs = stackalloc float[n];
        Span<float> zs = stackalloc float[n];
        for (var i = 0; i < n; i++)
        {
            var w = wheels[i];
            var local = Vector3.Transform(w.Transform.TransformPoint(w.Center) - bt.Position, inverse) - com;
            xs[i] = local.X;
            zs[i] = local.Z;
            sx += local.X; sz += local.Z; sxx += local.X * local.X; sxz += local.X * local.Z; szz += local.Z * local.Z;
        }
        // Solve (A Aᵀ) y = (M, 0, 0) with rows of A = [1, x, z]; then share_i = y0 + y1 x_i + y2 z_i.
        var m = new Matrix4x4(n, sx, sz, 0, sx, sxx, sxz, 0, sz, sxz, szz, 0, 0, 0, 0, 1);
        float y0 = mass / n, y1 = 0, y2 = 0;
        if (n >= 3 && MathF.Abs(m.GetDeterminant()) > 1e-6f * MathF.Max(1f, sxx * szz) && Matrix4x4.Invert(m, out var inv))
        {
            y0 = inv.M11 * mass; y1 = inv.M21 * mass; y2 = inv.M31 * mass;
        }
        else if (n >= 2 && n * szz - sz * sz > 1e-6f)
        {
            // A line of wheels along the body (a bike): balance the moment about the cross axis only.
            var det = n * szz - sz * sz;
            y0 = szz * mass / det; y2 = -sz * mass / det;
        }
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var share = MathF.Max(0f, y0 + y1 * xs[i] + y2 * zs[i]);
            wheels[i].SprungMass = share;
            total += share;
        }
        if (total <= 0f) foreach (var w in wheels) w.SprungMass = mass / n;
        else if (MathF.Abs(total - mass) > 1e-4f * mass) foreach (var w in wheels) w.SprungMass *= mass / total;
    }
}
