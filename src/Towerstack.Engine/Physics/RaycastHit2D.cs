using System.Numerics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Physics;

/// <summary>
/// The result of a cast: the collider hit, the point and surface normal, and how far the cast travelled.
/// A miss has no collider and converts to false; its point is (0, 0).
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction, Vector2 centroid)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
        this.centroid = centroid;
    }

    public Collider2D? collider { get; }

    /// <summary>The point on the hit collider's surface, in world space.</summary>
    public Vector2 point { get; }

    /// <summary>The surface normal at <see cref="point"/>, pointing back toward the cast.</summary>
    public Vector2 normal { get; }

    /// <summary>World units travelled from the origin to the hit; 0 when the cast started inside.</summary>
    public float distance { get; }

    /// <summary><see cref="distance"/> as a share of the cast's length.</summary>
    public float fraction { get; }

    /// <summary>Where the cast shape's centre was at the hit (for rays, the hit point).</summary>
    public Vector2 centroid { get; }

    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    /// <summary>The hit object: the body's when the collider moves with one, else the collider's own.</summary>
    public Transform? transform => rigidbody is { } rb && rb ? rb.transform : collider is { } c && c ? c.transform : null;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
