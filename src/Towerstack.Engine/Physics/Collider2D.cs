using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Physics;

/// <summary>
/// A shape that takes part in collisions, triggers and queries. It belongs to the nearest <see cref="Rigidbody2D"/>
/// on its object or above it; without one it is a static collider that follows its transform.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    private bool _isTrigger;
    private float _density = 1f;
    private PhysicsMaterial2D? _sharedMaterial;
    private ColliderLink _link = new();

    static Collider2D() => PhysicsEvents.EnsureSubscribed();

    internal ColliderLink Link => _link;

    /// <summary>Shift of the shape from the object's origin, in the object's local units.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports overlaps (OnTrigger…) but does not push anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // The trigger flag also decides whether the shape carries mass, so the shapes are rebuilt.
            ShapeChanged();
        }
    }

    /// <summary>Mass per unit area, used when the body works its mass out from its shapes.</summary>
    public float density
    {
        get => _density;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "density cannot be negative");
            if (_density == value) return;
            _density = value;
            ShapeChanged();
        }
    }

    public PhysicsMaterial2D? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _link.Host?.Refresh(this);
        }
    }

    internal float EffectiveFriction => _sharedMaterial?.friction ?? Physics2D.DefaultFriction;

    internal float EffectiveBounciness => _sharedMaterial?.bounciness ?? 0f;

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody => _link.Host?.Rigidbody;

    /// <summary>The world-space bounding box of the shape as the world currently has it, empty when not in a world.</summary>
    public Rendering.Rect bounds
    {
        get
        {
            var host = _link.Host;
            if (host is null || _link.Fixtures.Count == 0) return new Rendering.Rect(transform.position.X, transform.position.Y, 0, 0);
            host.World.Sync();
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            var xf = host.Body.GetTransform();
            foreach (var f in _link.Fixtures)
            {
                f.Shape.ComputeAABB(out var box, ref xf, 0);
                // Aether's box includes its skin; report the outline the collider was given.
                float skin = f.Shape.Radius - ShapeBuilder.OutlineSkin(f.Shape);
                minX = MathF.Min(minX, box.LowerBound.X + skin);
                minY = MathF.Min(minY, box.LowerBound.Y + skin);
                maxX = MathF.Max(maxX, box.UpperBound.X - skin);
                maxY = MathF.Max(maxY, box.UpperBound.Y - skin);
            }
            return new Rendering.Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Adds the collider's shapes, mapped into the carrying body's frame.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<Shape> output);

    /// <summary>Geometry changed: the shapes are rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        if (_link.Host is { } host) host.World.MarkDirty(this);
    }

    protected internal override void OnEnable() => PhysicsWorld2D.Current.AddCollider(this);

    protected internal override void OnDisable() => _link.Host?.World.RemoveCollider(this);

    /// <summary>Whether the world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point) => _link.Host is { } host && host.World.Queries.ColliderContains(this, point);

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders overlapping this one that pass the filter, at most its
    /// length; returns how many were written.
    /// </summary>
    public int OverlapCollider(ContactFilter2D filter, Collider2D[] results) =>
        _link.Host is { } host ? host.World.Queries.OverlapCollider(this, filter, results) : 0;

    /// <summary>Whether this collider is in contact with (or, for triggers, overlapping) the other after the last step.</summary>
    public bool IsTouching(Collider2D other) =>
        _link.Host is { } host && (host.World.Contacts.IsTouching(this, other) ||
                                   (UnheardTriggers.Skipped(this, other) && UnheardTriggers.Overlap(this, other)));

    /// <summary>Whether this collider touches any collider on a layer in the mask.</summary>
    public bool IsTouchingLayers(int layerMask = Physics2D.AllLayers) =>
        _link.Host is { } host && (host.World.Contacts.IsTouchingLayers(this, layerMask) ||
                                   host.World.Queries.OverlapsUnheardTrigger(this, layerMask));
}
