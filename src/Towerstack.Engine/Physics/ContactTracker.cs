/*
 * Keeps one ContactPair in _pairs for each two colliders, holding the Aether contacts now open
 * between them. OnBegin and OnEnd only edit that table; Dispatch, called after the step, compares
 * each pair's contacts with its Entered flag to pick the callback. A pair whose last contact ends
 * stays in the table until Dispatch, so contacts that end and begin again within one step do not
 * cause an exit and a second enter.
 */
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Towerstack.Engine.Physics;

/// <summary>
/// Records which colliders touch while Aether steps (nothing game-side runs then), and afterwards turns the
/// changes into enter, stay and exit callbacks.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<long, ContactPair> _pairs = new();
    private List<ContactPair> _scratch = new();
    private bool _dispatching;

    public int PairCount => _pairs.Count;

    public bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        long key = ContactPair.KeyOf(a, b);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            // The lower link Id becomes A, so the roles do not depend on the order in which Aether
            // reports the fixtures.
            var (lo, hi) = a.Link.Id < b.Link.Id ? (a, b) : (b, a);
            pair = new ContactPair(lo, hi, a.isTrigger || b.isTrigger);
            _pairs.Add(key, pair);
        }
        // Velocities are taken at the pair's first contact; further contacts opened meanwhile
        // leave them alone.
        if (pair.Contacts.Count == 0 && !pair.Entered)
        {
            pair.EnterVelocityA = VelocityOf(pair.A);
            pair.EnterVelocityB = VelocityOf(pair.B);
        }
        pair.Contacts.Add(contact);
        return true;
    }

    public void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        if (_pairs.TryGetValue(ContactPair.KeyOf(a, b), out var pair)) pair.Contacts.Remove(contact);
    }

    public bool IsTouching(Collider2D a, Collider2D b) =>
        _pairs.TryGetValue(ContactPair.KeyOf(a, b), out var pair) && pair.Contacts.Count > 0;

    public bool IsTouchingLayers(Collider2D collider, int layerMask)
    {
        foreach (var pair in _pairs.Values)
        {
            if (pair.Contacts.Count == 0) continue;
            Collider2D? other = pair.A == collider ? pair.B : pair.B == collider ? pair.A : null;
            if (other is not null && (layerMask & (1 << other.gameObject.layer)) != 0) return true;
        }
        return false;
    }

    /// <summary>Delivers the callbacks owed after a step. Callbacks may change the world freely.</summary>
    public void Dispatch()
    {
        // A callback may cause a nested Dispatch; it gets its own list, since clearing _scratch
        // would break the outer loop.
        var list = _dispatching ? new List<ContactPair>() : _scratch;
        bool outer = !_dispatching;
        _dispatching = true;
        try
        {
            list.Clear();
            list.AddRange(_pairs.Values);
            foreach (var pair in list)
            {
                if (pair.Contacts.Count > 0)
                {
                    if (!pair.Entered)
                    {
                        // Set before delivery, so a nested Dispatch does not send Enter again.
                        pair.Entered = true;
                        CallbackDelivery.Deliver(pair, ContactPhase.Enter);
                    }
                    else if (IsAwake(pair))
                    {
                        CallbackDelivery.Deliver(pair, ContactPhase.Stay);
                    }
                }
                else
                {
                    // A pair that began and ended between two dispatches never entered, and leaves
                    // without a callback.
                    _pairs.Remove(ContactPair.KeyOf(pair.A, pair.B));
                    if (pair.Entered) CallbackDelivery.Deliver(pair, ContactPhase.Exit);
                }
            }
            list.Clear();
        }
        finally
        {
            if (outer) _dispatching = false;
        }
    }

    /// <summary>
    /// Stay needs one awake body; a collider without a host counts as asleep.
    /// </summary>
    private static bool IsAwake(ContactPair pair) =>
        (pair.A.Link.Host?.Body.Awake ?? false) || (pair.B.Link.Host?.Body.Awake ?? false);

    private static AVector2 VelocityOf(Collider2D c) => c.Link.Host?.Body.LinearVelocity ?? AVector2.Zero;
}
