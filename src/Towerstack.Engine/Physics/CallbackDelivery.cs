/*
 * Turns one contact pair and phase into hook calls, first with collider A as the receiver, then
 * with B. Each side checks the cached listener masks of the collider's object and its body's
 * object, and stops before building a Collision2D if neither wants the hook. Trigger hooks get the
 * incoming collider, collision hooks a Collision2D seen from the receiver. Game code runs in
 * between, so destroyed state is tested along the way.
 */
using Towerstack.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Towerstack.Engine.Physics;

/// <summary>
/// Calls the collision and trigger hooks of both sides of a pair: every component on the collider's object and
/// on its body's object. Components that are disabled still hear about contacts, as game code expects; objects
/// that are inactive or destroyed do not. An exception in one hook is logged and the rest still run.
/// </summary>
internal static class CallbackDelivery
{
    public static void Deliver(ContactPair pair, ContactPhase phase)
    {
        DeliverSide(pair, receiverIsA: true, phase);
        DeliverSide(pair, receiverIsA: false, phase);
    }

    private static void DeliverSide(ContactPair pair, bool receiverIsA, ContactPhase phase)
    {
        var receiver = receiverIsA ? pair.A : pair.B;
        var incoming = receiverIsA ? pair.B : pair.A;
        var receiverBody = receiverIsA ? pair.RigidbodyA : pair.RigidbodyB;
        // When B receives, A's hooks have already run and may have destroyed it.
        if (receiver.IsDestroyed) return;
        var own = receiver.gameObject;
        // Stays null when the body sits on the collider's own object; otherwise those components
        // would be called twice.
        GameObject? bodyObject = receiverBody is { } rb && rb && rb.gameObject != own ? rb.gameObject : null;

        var wanted = Bit(pair.IsTrigger, phase);
        bool ownListens = own.activeInHierarchy && (receiver.Link.Listeners.Get(own) & wanted) != 0;
        bool bodyListens = bodyObject is not null && bodyObject.activeInHierarchy &&
                           (receiverBody!.Link.Listeners.Get(bodyObject) & wanted) != 0;
        if (!ownListens && !bodyListens) return;

        // Both calls below share this one instance, so a hook that writes to its contacts array
        // changes what later hooks see.
        Collision2D? collision = pair.IsTrigger ? null : BuildCollision(pair, receiverIsA, phase);
        if (ownListens) Call(own, wanted, incoming, collision, phase);
        if (bodyListens) Call(bodyObject!, wanted, incoming, collision, phase);
    }

    private static void Call(GameObject target, CallbackMask wanted, Collider2D incoming, Collision2D? collision, ContactPhase phase)
    {
        // Iterates over a snapshot because a hook may add or remove components; the IsDestroyed
        // test then skips those destroyed by an earlier hook.
        foreach (var component in target.Components.ToArray())
        {
            if (component.IsDestroyed || (CallbackTable.For(component.GetType()) & wanted) == 0) continue;
            try
            {
                switch (phase)
                {
                    // The collision is null only for trigger pairs, so these guarded cases must
                    // stand before the unguarded trigger ones.
                    case ContactPhase.Enter when collision is not null: component.OnCollisionEnter2D(collision); break;
                    case ContactPhase.Stay when collision is not null: component.OnCollisionStay2D(collision); break;
                    case ContactPhase.Exit when collision is not null: component.OnCollisionExit2D(collision); break;
                    case ContactPhase.Enter: component.OnTriggerEnter2D(incoming); break;
                    case ContactPhase.Stay: component.OnTriggerStay2D(incoming); break;
                    case ContactPhase.Exit: component.OnTriggerExit2D(incoming); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{component.GetType().Name}.{phase} contact on '{target.name}'");
            }
        }
    }

    /// <summary>
    /// The last arm also takes any combination not listed, so a new phase needs arms of its own.
    /// </summary>
    private static CallbackMask Bit(bool trigger, ContactPhase phase) => (trigger, phase) switch
    {
        (false, ContactPhase.Enter) => CallbackMask.CollisionEnter,
        (false, ContactPhase.Stay) => CallbackMask.CollisionStay,
        (false, ContactPhase.Exit) => CallbackMask.CollisionExit,
        (true, ContactPhase.Enter) => CallbackMask.TriggerEnter,
        (true, ContactPhase.Stay) => CallbackMask.TriggerStay,
        _ => CallbackMask.TriggerExit,
    };

    private static Collision2D BuildCollision(ContactPair pair, bool receiverIsA, ContactPhase phase)
    {
        var receiver = receiverIsA ? pair.A : pair.B;
        var incoming = receiverIsA ? pair.B : pair.A;
        var receiverBody = receiver.Link.Host?.Body;
        var incomingBody = incoming.Link.Host?.Body;

        AVector2 relative;
        // Enter uses the velocities stored before the solver changed them. With A at rest and B
        // moving at (3, 0), A is told (3, 0) and B is told (-3, 0). Other phases read current
        // velocities, counting a collider without a host as still.
        if (phase == ContactPhase.Enter)
            relative = receiverIsA ? pair.EnterVelocityB - pair.EnterVelocityA : pair.EnterVelocityA - pair.EnterVelocityB;
        else
            relative = (incomingBody?.LinearVelocity ?? AVector2.Zero) - (receiverBody?.LinearVelocity ?? AVector2.Zero);

        var points = new List<ContactPoint2D>(2);
        foreach (var contact in pair.Contacts)
        {
            // Contacts without touching points add nothing, so a hook can receive an empty
            // contacts array.
            if (!contact.IsTouching) continue;
            int count = contact.Manifold.PointCount;
            if (count == 0) continue;
            contact.GetWorldManifold(out var normal, out var worldPoints);
            // Aether's normal runs from its fixture A to B; turn it to run from the incoming collider to the receiver.
            bool receiverIsFixtureA = ReferenceEquals(contact.FixtureA.Tag, receiver);
            // Decided per contact, since fixture order need not match the pair's order: with the
            // receiver as fixture A, (1, 0) becomes (-1, 0).
            var towardReceiver = receiverIsFixtureA ? -normal : normal;
            for (int i = 0; i < count; i++)
            {
                var p = worldPoints[i];
                // Includes spin, unlike the relative velocity above: a body turning in place at 2
                // radians per second moves at 1 unit per second half a unit from its centre.
                var vIn = incomingBody?.GetLinearVelocityFromWorldPoint(p) ?? AVector2.Zero;
                var vOwn = receiverBody?.GetLinearVelocityFromWorldPoint(p) ?? AVector2.Zero;
                points.Add(new ContactPoint2D(p.ToNumerics(), towardReceiver.ToNumerics(), contact.Manifold.Points[i].NormalImpulse,
                    (vIn - vOwn).ToNumerics(), incoming, receiver));
            }
        }
        return new Collision2D(incoming, receiver, relative.ToNumerics(), points.ToArray());
    }
}
