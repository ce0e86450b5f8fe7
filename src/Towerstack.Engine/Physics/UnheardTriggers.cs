using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Towerstack.Engine.Physics;

/// <summary>
/// Keeps trigger overlaps that no component on either side can hear out of the contact solver. Stacked blocks each
/// carry a trigger over their whole shape that only trigger zones listen to; tracking every overlap between
/// neighbouring blocks cost more than the rest of the step together. Such pairs come back as soon as either side
/// gains a trigger hook or a trigger turns solid, and touching queries still answer for them by testing the shapes.
/// </summary>
internal static class UnheardTriggers
{
    private const CallbackMask TriggerHooks = CallbackMask.TriggerEnter | CallbackMask.TriggerStay | CallbackMask.TriggerExit;

    /// <summary>Whether Aether needs a contact for the two fixtures' broad-phase pair.</summary>
    public static bool NeedsContact(Fixture a, Fixture b)
    {
        if (!a.IsSensor && !b.IsSensor) return true;
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return true;
        return Hears(ca) || Hears(cb);
    }

    /// <summary>Whether a pair of the two would have been skipped: a trigger pair heard by neither side.</summary>
    public static bool Skipped(Collider2D a, Collider2D b) => (a.isTrigger || b.isTrigger) && !Hears(a) && !Hears(b);

    /// <summary>Whether a trigger hook on the collider's own object or on its body's object hears its trigger contacts.</summary>
    public static bool Hears(Collider2D collider)
    {
        var own = collider.gameObject;
        if ((collider.Link.Listeners.Get(own) & TriggerHooks) != 0) return true;
        var rb = collider.Link.Host?.Rigidbody;
        if (rb is null || rb.gameObject == own) return false;
        return (rb.Link.Listeners.Get(rb.gameObject) & TriggerHooks) != 0;
    }

    /// <summary>
    /// Has the broad phase offer the fixture's pairs again, so a pair skipped before is judged anew. Aether does
    /// this whenever a fixture's collision mask changes and offers no other way in.
    /// </summary>
    public static void OfferAgain(Fixture fixture)
    {
        var mask = fixture.CollidesWith;
        fixture.CollidesWith = mask ^ Category.Cat31;
        fixture.CollidesWith = mask;
    }

    /// <summary>
    /// Whether Aether would count the two as touching if it tracked their pair: shapes overlapping, layers that
    /// collide, two bodies, at least one of them moving.
    /// </summary>
    public static bool Overlap(Collider2D a, Collider2D b)
    {
        foreach (var fa in a.Link.Fixtures)
            foreach (var fb in b.Link.Fixtures)
            {
                var bodyA = fa.Body;
                var bodyB = fb.Body;
                if (bodyA == bodyB || !bodyA.Enabled || !bodyB.Enabled) continue;
                if (bodyA.BodyType != BodyType.Dynamic && bodyB.BodyType != BodyType.Dynamic) continue;
                if ((fa.CollidesWith & fb.CollisionCategories) == 0 || (fb.CollidesWith & fa.CollisionCategories) == 0) continue;
                var xfA = bodyA.GetTransform();
                var xfB = bodyB.GetTransform();
                if (Collision.TestOverlap(fa.Shape, 0, fb.Shape, 0, ref xfA, ref xfB)) return true;
            }
        return false;
    }
}
