using System.Numerics;

namespace Gallop.Engine;

/// <summary>A contact point between two colliders: where, and the normal pointing toward the receiver.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider, float Separation);

/// <summary>
/// What a collision call receives: the other side and the contacts. While
/// <see cref="Physics.ReuseCollisionCallbacks"/> is on (the default), the world hands the same
/// objects (and contact arrays) to later calls: keep a <see cref="Copy"/> to use one after the call.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Rigidbody? rigidbody, ContactPoint[] contacts, Vector3 relativeVelocity) =>
        Set(collider, rigidbody, contacts, relativeVelocity);

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;
    /// <summary>The other collider's body, if any.</summary>
    public Rigidbody? Rigidbody { get; private set; }
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;
    public Transform Transform => GameObject.Transform;
    public ContactPoint[] Contacts { get; private set; } = [];
    public int ContactCount => Contacts.Length;
    public ContactPoint GetContact(int index) => Contacts[index];
    /// <summary>Velocity of the other side relative to the receiver.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>A copy of its own, with its own contacts, to keep after the call.</summary>
    public Collision Copy() => new(Collider, Rigidbody, Contacts.Length == 0 ? [] : (ContactPoint[])Contacts.Clone(), RelativeVelocity);

    internal void Set(Collider collider, Rigidbody? rigidbody, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }
}
