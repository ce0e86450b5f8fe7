using System.Numerics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Physics;

/// <summary>
/// A collision as reported to one side: <see cref="collider"/> is the incoming collider, <see cref="otherCollider"/>
/// the receiving one; contact points and the relative velocity are seen from the receiver.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] _contacts;

    internal Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity, ContactPoint2D[] contacts)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.relativeVelocity = relativeVelocity;
        _contacts = contacts;
    }

    /// <summary>The incoming collider.</summary>
    public Collider2D collider { get; }

    /// <summary>The receiving collider.</summary>
    public Collider2D otherCollider { get; }

    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;

    /// <summary>The incoming object: its body's object when it has a body, else the collider's.</summary>
    public GameObject gameObject => rigidbody is { } rb && rb ? rb.gameObject : collider.gameObject;

    public Transform transform => gameObject.transform;

    /// <summary>Velocity of the incoming body relative to the receiving one, taken as the contact began.</summary>
    public Vector2 relativeVelocity { get; }

    public ContactPoint2D[] contacts => _contacts;

    public int contactCount => _contacts.Length;

    public ContactPoint2D GetContact(int index) => _contacts[index];

    /// <summary>Fills <paramref name="results"/> with the contact points; returns how many there are.</summary>
    public int GetContacts(List<ContactPoint2D> results)
    {
        results.Clear();
        results.AddRange(_contacts);
        return _contacts.Length;
    }
}
