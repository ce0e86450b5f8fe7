using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Towerstack.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Towerstack.Engine.Physics;

/// <summary>
/// One Aether body and the colliders whose shapes it carries: the body of a <see cref="Rigidbody2D"/>, or a static
/// body made for a collider that has no rigid body above it.
/// </summary>
internal sealed class BodyHost
{
    public BodyHost(PhysicsWorld2D world, Transform owner, Rigidbody2D? rigidbody, Body body)
    {
        World = world;
        Owner = owner;
        Rigidbody = rigidbody;
        Body = body;
        body.Tag = this;
        SyncedVersion = owner.Version;
        SyncedPosition = body.Position;
        SyncedAngle = body.Rotation;
        _syncedWorldPosition = owner.position;
        _syncedWorldRotation = owner.rotation;
    }

    public PhysicsWorld2D World { get; }

    public Transform Owner { get; }

    public Rigidbody2D? Rigidbody { get; }

    public Body Body { get; }

    public readonly List<Collider2D> Colliders = new(1);

    /// <summary>Position in the world's host list, for removal without a search.</summary>
    public int Index = -1;

    /// <summary>How many attached colliders sit on other objects than the owner (their placement can drift).</summary>
    public int ChildColliders;

    public int SyncedVersion;
    public AVector2 SyncedPosition;
    public float SyncedAngle;
    private System.Numerics.Vector2 _syncedWorldPosition;
    private float _syncedWorldRotation;

    public void Attach(Collider2D collider)
    {
        collider.Link.Host = this;
        Colliders.Add(collider);
        if (collider.transform != Owner) ChildColliders++;
        BuildFixtures(collider);
        Rigidbody?.ApplyMass();
    }

    public void Detach(Collider2D collider)
    {
        RemoveFixtures(collider);
        if (Colliders.Remove(collider) && collider.transform != Owner) ChildColliders--;
        collider.Link.Host = null;
        collider.Link.Dirty = false;
        Rigidbody?.ApplyMass();
    }

    /// <summary>Forgets the colliders without touching Aether (their fixtures left with the body).</summary>
    public Collider2D[] ReleaseAll()
    {
        var released = Colliders.ToArray();
        foreach (var c in released)
        {
            c.Link.Fixtures.Clear();
            c.Link.Host = null;
            c.Link.Dirty = false;
        }
        Colliders.Clear();
        ChildColliders = 0;
        return released;
    }

    public void Rebuild(Collider2D collider)
    {
        RemoveFixtures(collider);
        BuildFixtures(collider);
        collider.Link.Dirty = false;
    }

    /// <summary>Brings trigger flag, friction, bounce and layer filter of the collider's fixtures up to date.</summary>
    public void Refresh(Collider2D collider)
    {
        foreach (var f in collider.Link.Fixtures) ApplySettings(collider, f);
    }

    /// <summary>Moves the body to where its transform now is (the transform was moved by code).</summary>
    public void TeleportToOwner()
    {
        var worldPosition = Owner.position;
        float worldRotation = Owner.rotation;
        // Network sync rewrites shown objects' transforms every frame, mostly with the pose they already have;
        // that must neither wake the body nor shift it by a degree-radian round trip.
        if (worldPosition == _syncedWorldPosition && worldRotation == _syncedWorldRotation)
        {
            SyncedVersion = Owner.Version;
            if (ChildColliders > 0)
                foreach (var c in Colliders) c.Link.SyncedVersion = c.transform.Version;
            return;
        }
        var position = worldPosition.ToAether();
        float angle = worldRotation * AetherConvert.DegToRad;
        Body.SetTransform(position, angle);
        if (Body.BodyType != BodyType.Static) Body.Awake = true;
        if (Rigidbody is { } rb) rb.Link.FrozenPosition = position;
        MarkSynced(position, angle);
    }

    public void MarkSynced(AVector2 position, float angle)
    {
        SyncedPosition = position;
        SyncedAngle = angle;
        SyncedVersion = Owner.Version;
        _syncedWorldPosition = Owner.position;
        _syncedWorldRotation = Owner.rotation;
        if (ChildColliders == 0) return;
        foreach (var c in Colliders) c.Link.SyncedVersion = c.transform.Version;
    }

    private void BuildFixtures(Collider2D collider)
    {
        var shapes = World.ShapeScratch;
        shapes.Clear();
        collider.BuildShapes(new ShapeFrame(collider.transform, Owner), shapes);
        // Triggers carry no mass, so a trigger zone on a block does not shift its centre of mass.
        float density = collider.isTrigger ? 0f : collider.density;
        foreach (var shape in shapes)
        {
            shape.Density = density;
            var fixture = Body.CreateFixture(shape);
            fixture.Tag = collider;
            ApplySettings(collider, fixture);
            collider.Link.Fixtures.Add(fixture);
        }
        collider.Link.SyncedVersion = collider.transform.Version;
    }

    private void RemoveFixtures(Collider2D collider)
    {
        foreach (var f in collider.Link.Fixtures)
            if (f.Body == Body) Body.Remove(f);
        collider.Link.Fixtures.Clear();
    }

    private void ApplySettings(Collider2D collider, Fixture fixture)
    {
        if (fixture.IsSensor != collider.isTrigger)
        {
            fixture.IsSensor = collider.isTrigger;
            // A trigger pair skipped as unheard must come back as a collision once the trigger turns solid.
            UnheardTriggers.OfferAgain(fixture);
        }
        fixture.Friction = collider.EffectiveFriction;
        fixture.Restitution = collider.EffectiveBounciness;
        World.Matrix.Apply(fixture, collider.gameObject.layer);
    }
}
