using System.Numerics;

namespace Gallop.Engine.Tests.Physics;

public enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>Writes down every contact call its object receives, as "Kind other".</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Calls = new();
    public readonly List<Collision> Collisions = new();
    public Action<Collision>? OnEnter;
    public Action<Collider>? OnTrigger;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Calls.Add("TriggerEnter " + other.GameObject.Name);
        OnTrigger?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit " + other.GameObject.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add("CollisionEnter " + collision.Collider.GameObject.Name);
        Collisions.Add(collision.Copy()); // the world passes the same object again later
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Calls.Add("CollisionExit " + collision.Collider.GameObject.Name);

    public List<string> Take()
    {
        var copy = new List<string>(Calls);
        Calls.Clear();
        return copy;
    }
}

/// <summary>Physics tests: one physics step per frame of 0.02 s, a fresh world per test.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected const float Step = 0.02f;

    protected static void Steps(int n) => GameLoop.RunFrames(n, Step);

    /// <summary>A box object with a collider (and a body unless static) and a contact log.</summary>
    protected static GameObject Box(string name, Vector3 position, BodyKind kind = BodyKind.Static, bool trigger = false,
        Vector3? size = null, bool gravity = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c => { c.Size = size ?? Vector3.One; c.IsTrigger = trigger; });
        if (kind != BodyKind.Static)
            go.AddComponent<Rigidbody>(b => { b.IsKinematic = kind == BodyKind.Kinematic; b.UseGravity = gravity; });
        go.AddComponent<ContactLog>();
        return go;
    }

    protected static ContactLog LogOf(GameObject go) => go.GetComponent<ContactLog>()!;
}
