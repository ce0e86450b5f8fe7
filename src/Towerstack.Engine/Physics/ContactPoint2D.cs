using System.Numerics;

namespace Towerstack.Engine.Physics;

/// <summary>
/// One point where two colliders touch, seen from the collider that receives the callback
/// (<see cref="otherCollider"/>): the normal points from <see cref="collider"/> toward it.
/// </summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal, float normalImpulse, Vector2 relativeVelocity,
        Collider2D collider, Collider2D otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.normalImpulse = normalImpulse;
        this.relativeVelocity = relativeVelocity;
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    public Vector2 point { get; }

    public Vector2 normal { get; }

    /// <summary>The impulse the solver applied along the normal in the last step.</summary>
    public float normalImpulse { get; }

    /// <summary>Velocity of the incoming body relative to the receiving one.</summary>
    public Vector2 relativeVelocity { get; }

    /// <summary>The incoming collider.</summary>
    public Collider2D collider { get; }

    /// <summary>The receiving collider.</summary>
    public Collider2D otherCollider { get; }

    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
}
