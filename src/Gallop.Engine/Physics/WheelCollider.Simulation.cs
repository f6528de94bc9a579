using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gallop.Engine;

// The wheels' step: a ray for each suspension, then spring, damper and tyre impulses on the body.
public sealed partial class WheelCollider
{
    const int TyreIterations = 8;

    WheelHit _hit;
    float _groundDistance;
    float _spinDegrees;
    /// <summary>Spin in radians per second, positive rolling forward.</summary>
    float _omega;

    // This step's contact, kept between the suspension pass and the tyre passes.
    Vector3 _rolling, _side;
    Rigidbody? _ground;
    float _massLong, _massLat, _gripLong, _gripLat;
    float _drive, _brakeLimit, _brakeImpulse, _impulseLong, _impulseLat;

    /// <summary>
    /// Runs the wheels of one body before the world steps, so their impulses act in this step: first every
    /// suspension, then a few rounds over the tyres so that wheels sharing a body settle on a common answer.
    /// </summary>
    internal static void StepWheels(PhysicsWorld world, BodyProxy owner, float dt)
    {
        var wheels = owner.Wheels;
        var rb = owner.Rigidbody;
        var body = owner.Body;
        ShareWeight(owner);
        var dynamic = owner.IsDynamic;
        for (var i = 0; i < wheels.Count; i++) wheels[i].Suspend(world, rb, body, dynamic, dt);
        if (dynamic)
        {
            for (var round = 0; round < TyreIterations; round++)
                for (var i = 0; i < wheels.Count; i++)
                    if (wheels[i].IsGrounded) wheels[i].Grip(rb, body);
        }
        for (var i = 0; i < wheels.Count; i++) wheels[i].Finish(rb, dt);
    }

    void Suspend(PhysicsWorld world, Rigidbody rb, RigidBody body, bool dynamic, float dt)
    {
        var t = Transform;
        var up = t.Up;
        var anchor = t.TransformPoint(Center);
        var reach = _suspensionDistance + _radius;
        var grounded = world.Raycast(anchor, -up, reach, Physics.AllLayers, QueryTriggerInteraction.Ignore, rb, out var ray);
        IsGrounded = grounded;
        _impulseLong = _impulseLat = _brakeImpulse = 0f;
        if (!grounded)
        {
            _hit = default;
            _groundDistance = reach;
            return;
        }
        _groundDistance = ray.Distance;
        var point = ray.Point;
        var normal = ray.Normal.LengthSquared() > 0f ? ray.Normal : up;
        _ground = ray.Collider?.Proxy?.Owner?.Rigidbody;
        var relative = RelativeVelocity(rb, point);

        // Suspension: the wheel's share of the weight, the spring about the target position, the damper.
        var compression = reach - ray.Distance;
        var spring = SuspensionSpring;
        var rest = _suspensionDistance * (1f - Math.Clamp(spring.TargetPosition, 0f, 1f));
        var gravity = rb.UseGravity ? MathF.Max(0f, Vector3.Dot(-Physics.Gravity, up)) : 0f;
        var closing = -Vector3.Dot(relative, up);
        var force = SprungMass * gravity + spring.Spring * (MathF.Min(compression, _suspensionDistance) - rest) + spring.Damper * closing;
        var impulse = MathF.Max(0f, force) * dt;
        if (compression > _suspensionDistance && dynamic)
        {
            // Bottomed out: the bump stop takes whatever still closes and eases the overlap away.
            var stop = EffectiveMass(body, point, up) * (closing + 0.2f * (compression - _suspensionDistance) / dt) - impulse;
            impulse += MathF.Max(0f, stop);
        }
        var load = impulse / dt;
        if (dynamic && impulse > 0f)
        {
            // The load reaches the body as the ground pushes: along the ground's normal, whatever the body's tilt.
            Push(body, normal * impulse, point);
        }

        var forward = Vector3.Transform(t.Forward, Quat.AngleAxis(SteerAngle, up));
        _rolling = Vectors.NormalizedOrZero(forward - normal * Vector3.Dot(forward, normal));
        _side = Vector3.Cross(normal, _rolling);
        _massLong = EffectiveMass(body, point, _rolling);
        _massLat = EffectiveMass(body, point, _side);
        _gripLong = MathF.Max(0f, ForwardFriction.Stiffness * ForwardFriction.ExtremumValue) * impulse;
        _gripLat = MathF.Max(0f, SidewaysFriction.Stiffness * SidewaysFriction.ExtremumValue) * impulse;
        _drive = MotorTorque / _radius * dt;
        _brakeLimit = MathF.Max(0f, BrakeTorque) / _radius * dt;
        _hit = new WheelHit { Point = point, Normal = normal, Force = load, Collider = ray.Collider };
    }

    /// <summary>
    /// One round of the tyre: the brake holds the rolling speed, grip holds the sideways speed, the motor
    /// pushes; the sum stays within the friction ellipse of this step's load.
    /// </summary>
    void Grip(Rigidbody rb, RigidBody body)
    {
        var point = _hit.Point;
        var relative = RelativeVelocity(rb, point);
        var vLong = Vector3.Dot(relative, _rolling);
        var vLat = Vector3.Dot(relative, _side);

        // The brake's share acts against the rolling speed left after the motor, up to its torque.
        _brakeImpulse = Math.Clamp(_brakeImpulse - vLong * _massLong, -_brakeLimit, _brakeLimit);
        var wantLong = _drive + _brakeImpulse;
        var wantLat = _impulseLat - vLat * _massLat;
        var useLong = _gripLong > 0f ? wantLong / _gripLong : wantLong == 0f ? 0f : float.PositiveInfinity;
        var useLat = _gripLat > 0f ? wantLat / _gripLat : wantLat == 0f ? 0f : float.PositiveInfinity;
        var use = MathF.Sqrt(useLong * useLong + useLat * useLat);
        var scale = use > 1f ? 1f / use : 1f;
        var newLong = float.IsFinite(useLong) ? wantLong * scale : 0f;
        var newLat = float.IsFinite(useLat) ? wantLat * scale : 0f;
        var delta = _rolling * (newLong - _impulseLong) + _side * (newLat - _impulseLat);
        _impulseLong = newLong;
        _impulseLat = newLat;
        if (delta != Vector3.Zero) Push(body, delta, point);
    }

    void Finish(Rigidbody rb, float dt)
    {
        var wheelInertia = 0.5f * _mass * _radius * _radius;
        if (!IsGrounded)
        {
            // A wheel in the air spins up under the motor and is held by the brake.
            _omega += MotorTorque / wheelInertia * dt;
            var hold = MathF.Max(0f, BrakeTorque) / wheelInertia * dt;
            _omega = MathF.Abs(_omega) <= hold ? 0f : _omega - MathF.CopySign(hold, _omega);
        }
        else
        {
            // Rolling with the ground, plus whatever drive the tyre could not pass on.
            var relative = RelativeVelocity(rb, _hit.Point);
            var vLong = Vector3.Dot(relative, _rolling);
            var vLat = Vector3.Dot(relative, _side);
            var unspent = _drive + _brakeImpulse - _impulseLong;
            var slipping = _brakeLimit <= 0f && MathF.Abs(unspent) > 1e-5f;
            _omega = vLong / _radius + (slipping ? unspent * _radius / wheelInertia : 0f);
            if (_brakeLimit > 0f && MathF.Abs(_brakeImpulse) >= _brakeLimit * 0.999f) _omega = vLong / _radius;
            _hit.ForwardSlip = _gripLong > 0f ? unspent / _gripLong : 0f;
            _hit.SidewaysSlip = vLat / MathF.Max(1f, MathF.Abs(vLong));
        }
        if (!float.IsFinite(_omega)) _omega = 0f;
        Rpm = _omega * 60f / (2f * MathF.PI);
        _spinDegrees = Quat.Wrap360(_spinDegrees + _omega * dt * Mathf.Rad2Deg);
    }

    Vector3 RelativeVelocity(Rigidbody rb, Vector3 point) =>
        rb.GetPointVelocity(point) - (_ground?.Proxy is not null ? _ground.GetPointVelocity(point) : Vector3.Zero);

    /// <summary>An impulse on the car at the contact, and the opposite one on a dynamic ground body.</summary>
    void Push(RigidBody body, Vector3 impulse, Vector3 point)
    {
        var p = point.ToJ();
        body.ApplyImpulse(impulse.ToJ(), p);
        if (_ground?.Proxy is { IsDynamic: true, Body: var ground }) ground.ApplyImpulse((-impulse).ToJ(), p);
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
    static void ShareWeight(BodyProxy owner)
    {
        var rb = owner.Rigidbody;
        var wheels = owner.Wheels;
        var n = wheels.Count;
        var mass = rb.Mass;
        var bt = rb.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        var com = owner.Com;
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
