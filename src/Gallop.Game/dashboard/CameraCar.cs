using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A simple keyboard-driven test vehicle for the dashboard: W accelerates, S brakes and (from rest)
/// engages reverse, A/D steer, Left Shift triples the response and the steering, Space (or a right
/// click) levels it. Without fuel it can only brake.
/// </summary>
public sealed class CameraCar : Behaviour
{
    const float StillSpeed = 0.005f;

    /// <summary>The collision shape; the object's own when not set.</summary>
    public Collider? carCollider;
    /// <summary>The physics body; the object's own when not set.</summary>
    public Rigidbody? rigidBody;
    public float acceleration = 0.005f;
    public float maxSpeed = 10f;
    public float turningSpeed = 10f;
    public float reverseFactor = 0.5f;
    public bool isGrounded;
    public bool haveFuel = true;
    public bool reverse;
    public float engineInput;
    public float turnInput;
    /// <summary>A fraction of <see cref="maxSpeed"/>; negative in reverse.</summary>
    public float speed;

    protected override void Awake()
    {
        carCollider ??= GetComponent<Collider>();
        rigidBody ??= GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        isGrounded = GroundBelow();

        if (Input.GetKey(KeyCode.Space) || Input.GetMouseButtonDown(1))
            Transform.LocalEulerAngles = new Vector3(0f, Transform.LocalEulerAngles.Y, 0f);

        haveFuel = AutomotiveGUI.current is not { IsDestroyed: false } gui || gui.fuelTarget != 0f;

        float a;
        if (!isGrounded)
        {
            engineInput = turnInput = a = 0f;
        }
        else
        {
            if (reverse && Input.GetKeyUp(KeyCode.S)) reverse = false;
            else if (!reverse && Input.GetKeyDown(KeyCode.S) && speed < StillSpeed && haveFuel) reverse = true;

            var boost = Input.GetKey(KeyCode.LeftShift) ? 3f : 1f;
            turnInput = boost * ((Input.GetKey(KeyCode.D) ? 1f : 0f) - (Input.GetKey(KeyCode.A) ? 1f : 0f));

            var w = Input.GetKey(KeyCode.W);
            var s = Input.GetKey(KeyCode.S);
            if (reverse) a = (w ? 3f : 0f) + (s ? -MathF.Abs(reverseFactor) : 0f);
            else if (speed < StillSpeed) a = w ? 3f : 0f;
            else a = (w ? 1f : 0f) + (s ? -3f : 0f);

            if (!haveFuel) a = Math.Clamp(a, -3f, 0f);
            engineInput = a;
        }

        var rate = acceleration * (Input.GetKey(KeyCode.LeftShift) ? 3f : 1f);
        speed = Mathf.Smooth(speed, a, rate);
    }

    protected override void FixedUpdate()
    {
        var dt = Time.DeltaTime;
        var velocity = Math.Clamp(speed * maxSpeed, -MathF.Abs(maxSpeed), MathF.Abs(maxSpeed));
        Transform.Translate(new Vector3(0f, 0f, velocity * dt));
        if (MathF.Abs(speed) > StillSpeed) Transform.Rotate(0f, turnInput * turningSpeed * dt, 0f);
    }

    /// <summary>Whether a ray down from the object, half the shape's height plus 0.1 long, meets another object's shape.</summary>
    bool GroundBelow()
    {
        var down = -Transform.Up;
        var half = HalfHeight();
        var origin = Transform.Position;
        if (!Physics.Raycast(origin, down, out var hit, half + 0.1f)) return false;
        if (!IsOwn(hit.Collider)) return true;
        // The car's own shape lies across the ray (an offset shape): look again from just below it.
        const float Skin = 0.001f;
        return Physics.Raycast(origin + down * (half + Skin), down, out hit, 0.1f - Skin) && !IsOwn(hit.Collider);
    }

    bool IsOwn(Collider? c) => c is not null && c.Transform.IsChildOf(Transform);

    /// <summary>Half the vertical extent of the collision shape's world bounds.</summary>
    float HalfHeight()
    {
        if (carCollider is null || carCollider.IsDestroyed) return 0f;
        var (min, max) = carCollider.Bounds;
        return (max.Y - min.Y) * 0.5f;
    }
}
