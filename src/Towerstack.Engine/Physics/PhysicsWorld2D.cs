/*
 * Owns the Aether world of one runtime and keeps it in step with the scene's transforms,
 * colliders, rigid bodies and joints. Bodies are wrapped in hosts: one for a rigid body with the
 * colliders below it, or a shared static one for loose colliders on the same transform. Changes to
 * shapes are queued by MarkDirty and carried out by Sync, which runs before a step and before
 * queries. Step then fixes the order of joint creation, velocity changes, simulation, pose
 * write-back and callbacks, and the later stages rely on what the earlier ones left behind.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Towerstack.Engine.Physics;

/// <summary>
/// The simulation of one running game (one per runtime, so every host starts with an empty world). Each step:
/// follow transforms moved by code, run Aether, write poses back, check joints, then deliver callbacks.
/// </summary>
internal sealed class PhysicsWorld2D : IFixedStepSystem
{
    /// <summary>
    /// Keys are held weakly, so a world lasts only as long as its runtime is in use and needs no
    /// explicit removal.
    /// </summary>
    private static readonly ConditionalWeakTable<Runtime, PhysicsWorld2D> Worlds = new();
    /// <summary>
    /// Shared by all worlds in the process and set only from 0 to 1, hence the interlocked write
    /// and volatile read.
    /// </summary>
    private static int _collidersEverAdded;

    /// <summary>
    /// Each host's Index is its place in this list. RemoveHost fills gaps from the end, so the
    /// order is not stable.
    /// </summary>
    private readonly List<BodyHost> _hosts = new();
    /// <summary>
    /// Hosts without a rigid body, found by the transform their loose colliders sit on.
    /// </summary>
    private readonly Dictionary<Transform, BodyHost> _staticHosts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Colliders waiting for FlushDirty; Link.Dirty keeps one from being listed twice.
    /// </summary>
    private readonly List<Collider2D> _dirty = new();
    private readonly List<FixedJoint2D> _joints = new();
    /// <summary>
    /// Joints that broke in the current step, held back until the contact callbacks have run.
    /// </summary>
    private readonly List<FixedJoint2D> _broken = new();
    private SolverIterations _iterations;
    private Vector2 _gravity = new(0, -9.81f);
    private Body? _ground;

    public PhysicsWorld2D()
    {
        Aether = new World(_gravity.ToAether());
        Contacts = new ContactTracker();
        Aether.ContactManager.BeginContact = Contacts.OnBegin;
        Aether.ContactManager.EndContact = Contacts.OnEnd;
        // The existing filter is copied to a local first: a lambda that read the property would
        // find itself there and recurse without end.
        var layerFilter = Aether.ContactManager.ContactFilter;
        Aether.ContactManager.ContactFilter = layerFilter is null
            ? UnheardTriggers.NeedsContact
            : (a, b) => layerFilter(a, b) && UnheardTriggers.NeedsContact(a, b);
        Queries = new PhysicsQueries(this);
        // AutoClearForces limits an applied force to one step. BeforeStep depends on this, since
        // it applies scaled gravity anew every step and the forces would otherwise add up.
        _iterations = new SolverIterations
        {
            VelocityIterations = Physics2D.DefaultVelocityIterations,
            PositionIterations = Physics2D.DefaultPositionIterations,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
    }

    public static PhysicsWorld2D For(Runtime runtime) => Worlds.GetValue(runtime, static _ => new PhysicsWorld2D());

    public static PhysicsWorld2D Current => For(Runtime.Current);

    /// <summary>False until the first collider anywhere; lets scale changes skip the walk in scenes without physics.</summary>
    public static bool HasAnyColliders => Volatile.Read(ref _collidersEverAdded) != 0;

    public World Aether { get; }

    public ContactTracker Contacts { get; }

    public PhysicsQueries Queries { get; }

    public CollisionMatrix Matrix { get; } = new();

    public readonly List<Shape> ShapeScratch = new(4);

    /// <summary>
    /// The ground body is not counted, because it is created without a host.
    /// </summary>
    public int BodyCount => _hosts.Count;

    public bool QueriesHitTriggers = true;

    public bool QueriesStartInColliders = true;

    /// <summary>Length of the last step, for joint reaction forces.</summary>
    public float LastStep { get; private set; } = 0.02f;

    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            Aether.Gravity = value.ToAether();
            // Sleeping bodies are not simulated and would go on hanging or resting under the old
            // gravity.
            foreach (var host in _hosts)
                if (host.Body.BodyType == BodyType.Dynamic) host.Body.Awake = true;
        }
    }

    /// <summary>Whether bodies that have stayed still for a moment stop being simulated until something touches them.</summary>
    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set
        {
            if (_sleepingAllowed == value) return;
            _sleepingAllowed = value;
            // Bodies of rigid bodies added later take the setting in AddRigidbody.
            foreach (var host in _hosts) host.Body.SleepingAllowed = value;
        }
    }

    private bool _sleepingAllowed = true;

    public int VelocityIterations
    {
        get => _iterations.VelocityIterations;
        // Zero or negative values become 1, so the solver runs at least one pass.
        set => _iterations.VelocityIterations = Math.Max(1, value);
    }

    public int PositionIterations
    {
        get => _iterations.PositionIterations;
        set => _iterations.PositionIterations = Math.Max(1, value);
    }

    /// <summary>A static body without shapes: the other end of joints connected to the world.</summary>
    public Body Ground => _ground ??= Aether.CreateBody(AVector2.Zero, 0, BodyType.Static);

    public void Step(float deltaTime)
    {
        // Step lengths are used as divisors here and in the joints' reaction properties, so zero
        // and negative ones must not get past this point.
        if (deltaTime <= 0) return;
        LastStep = deltaTime;
        // Comes before EnsureJoints because a new joint takes its reference angle from the bodies'
        // rotations, which must already match the scene.
        Sync();
        FollowHearing();
        // Tried again every step: a joint may have been enabled before its bodies existed, or one
        // of them may have been replaced since.
        EnsureJoints();
        BeforeStep(deltaTime);
        Aether.Step(deltaTime, ref _iterations);
        // Poses are written back before any callback, so game code sees where the step left the
        // objects.
        AfterStep();
        CheckJoints(deltaTime);
        // Callbacks run once Aether has finished stepping, when bodies can be added and removed
        // again.
        Contacts.Dispatch();
        foreach (var joint in _broken) joint.DeliverBreak();
        _broken.Clear();
    }

    /// <summary>Brings shapes and body poses up to date with the scene (before a step or a query).</summary>
    public void Sync()
    {
        if (_dirty.Count > 0) FlushDirty();
        foreach (var host in _hosts)
        {
            // A changed version means code moved the owner since the last sync, so the body jumps
            // to it. The child check is needed only when the body itself stayed put.
            if (host.Owner.Version != host.SyncedVersion)
            {
                host.TeleportToOwner();
            }
            else if (host.ChildColliders > 0)
            {
                // A child collider moved on its own (not with the body): its place in the body changed.
                foreach (var c in host.Colliders)
                    if (c.Link.SyncedVersion != c.transform.Version) MarkDirty(c);
            }
        }
        // The loop above may have marked child colliders, and these must be rebuilt before the
        // step or query that asked for the sync.
        if (_dirty.Count > 0) FlushDirty();
    }

    private void FollowHearing()
    {
        foreach (var host in _hosts)
            foreach (var c in host.Colliders)
                FollowHearing(c);
    }

    /// <summary>A collider that has just gained a trigger hook gets back the trigger pairs nobody heard until now.</summary>
    private void FollowHearing(Collider2D collider)
    {
        var link = collider.Link;
        bool hears = UnheardTriggers.Hears(collider);
        // Only a change needs work. Losing the last hook is just recorded, while gaining one goes
        // on to offer the pairs again.
        if (hears == link.HearsTriggers) return;
        link.HearsTriggers = hears;
        if (!hears) return;
        foreach (var f in link.Fixtures)
        {
            UnheardTriggers.OfferAgain(f);
            // Contacts between sleeping bodies are not updated: the overlap would never be noticed.
            f.Body.GetTransform(out var xf);
            f.Shape.ComputeAABB(out var area, ref xf, 0);
            // Wakes the dynamic bodies whose fixtures have bounds meeting this one's, which
            // includes the collider's own body.
            Aether.QueryAABB(WakeFixtureBody, ref area);
        }
    }

    private static bool WakeFixtureBody(Fixture fixture)
    {
        if (fixture.Body.BodyType == BodyType.Dynamic && !fixture.Body.Awake) fixture.Body.Awake = true;
        return true;
    }

    /// <summary>
    /// Only queues the collider, so several changes before the next Sync cost a single rebuild.
    /// </summary>
    public void MarkDirty(Collider2D collider)
    {
        if (collider.Link.Dirty) return;
        collider.Link.Dirty = true;
        _dirty.Add(collider);
    }

    private void FlushDirty()
    {
        foreach (var c in _dirty)
        {
            // The collider may have left the world, or been brought up to date another way, since
            // it was marked.
            if (!c.Link.Dirty || c.Link.Host is not { } host) continue;
            host.Rebuild(c);
            // Mass follows from the shapes, so it is applied after the rebuild. Static hosts have
            // no rigid body and skip this. Nothing called in this loop may queue a collider, as
            // growing the list during the foreach throws.
            host.Rigidbody?.ApplyMass();
        }
        _dirty.Clear();
    }

    public void LayerChanged(Collider2D collider) => collider.Link.Host?.Refresh(collider);

    /// <summary>
    /// A matrix change can concern colliders on any layer, so all attached ones are refreshed, at a
    /// cost that grows with the scene.
    /// </summary>
    public void MatrixChanged()
    {
        foreach (var host in _hosts)
            foreach (var c in host.Colliders)
                host.Refresh(c);
    }

    /// <summary>
    /// Does nothing for a collider that already has a host, so repeated calls are harmless. The
    /// nearest rigid body at or above the object takes it, otherwise the static host of its
    /// transform.
    /// </summary>
    public void AddCollider(Collider2D collider)
    {
        if (collider.Link.Host is not null) return;
        Interlocked.Exchange(ref _collidersEverAdded, 1);
        var owner = FindOwner(collider.transform);
        var host = owner?.Link.Host ?? AddStaticHost(collider);
        host.Attach(collider);
    }

    public void RemoveCollider(Collider2D collider)
    {
        if (collider.Link.Host is not { } host) return;
        host.Detach(collider);
        if (host.Rigidbody is null && host.Colliders.Count == 0)
        {
            // The entry must go along with the body, or AddStaticHost would later hand out a host
            // whose body has left the world.
            _staticHosts.Remove(host.Owner);
            RemoveHost(host);
        }
    }

    public void AddRigidbody(Rigidbody2D rb)
    {
        if (rb.Link.Host is not null) return;
        var t = rb.transform;
        var body = Aether.CreateBody(t.position.ToAether(), t.rotation * AetherConvert.DegToRad, rb.EffectiveBodyType);
        body.SleepingAllowed = _sleepingAllowed;
        var host = new BodyHost(this, t, rb, body);
        AddHost(host);
        // Must be set before the loop below, because FindOwner passes over rigid bodies without a
        // host.
        rb.Link.Host = host;
        rb.ApplyAll(body);
        // Colliders already in the world below this body now move with it.
        foreach (var c in rb.GetComponentsInChildren<Collider2D>())
        {
            // Skips colliders that are not in the world and those with a nearer rigid body. With A
            // above B above a collider, adding A leaves the collider on B.
            if (c.Link.Host is not { } previous || previous == host || FindOwner(c.transform) != rb) continue;
            RemoveCollider(c);
            host.Attach(c);
        }
    }

    public void RemoveRigidbody(Rigidbody2D rb)
    {
        if (rb.Link.Host is not { } host) return;
        // Cleared first so that FindOwner no longer finds this body when the colliders look for a
        // new home below.
        rb.Link.Host = null;
        var colliders = host.ReleaseAll();
        RemoveHost(host);
        foreach (var c in colliders)
        {
            // Colliders staying in the scene fall back to a body further up, or become static colliders.
            if (c.isActiveAndEnabled && !IsBeingDestroyed(c.gameObject)) AddCollider(c);
        }
    }

    /// <summary>The object or one above it is going at the end of this frame; its colliders need no new home.</summary>
    private static bool IsBeingDestroyed(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.IsPendingDestroy) return true;
        return false;
    }

    /// <summary>
    /// The joint stays listed even if TryCreate lacks a body, which lets EnsureJoints complete it
    /// later.
    /// </summary>
    public void AddJoint(FixedJoint2D joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
        joint.TryCreate(this);
    }

    /// <summary>
    /// Also harmless for a joint that broke: CheckJoints has already unlisted it and dropped its
    /// constraint.
    /// </summary>
    public void RemoveJoint(FixedJoint2D joint)
    {
        _joints.Remove(joint);
        joint.DestroyJoint(this);
    }

    private void EnsureJoints()
    {
        foreach (var joint in _joints) joint.TryCreate(this);
    }

    private void CheckJoints(float deltaTime)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            var joint = _joints[i];
            // The inverse step turns the solver's impulses into forces: 0.4 newton-seconds over a
            // 0.02 s step is 0.4 * 50 = 20 newtons, which is compared with the limit.
            if (!joint.ExceedsBreakLimits(1f / deltaTime)) continue;
            // The constraint goes at once, so the bodies are already free when OnJointBreak2D is
            // delivered at the end of the step.
            joint.DestroyJoint(this);
            _joints.RemoveAt(i);
            _broken.Add(joint);
        }
    }

    /// <summary>
    /// Walks from the object itself up to the root, so the nearest rigid body that is in the world
    /// wins.
    /// </summary>
    private static Rigidbody2D? FindOwner(Transform start)
    {
        for (var t = start; t is not null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is Rigidbody2D rb && rb.Link.Host is not null) return rb;
        return null;
    }

    /// <summary>Loose colliders on one object share one static body, so an object shown without physics is one body.</summary>
    private BodyHost AddStaticHost(Collider2D collider)
    {
        var t = collider.transform;
        if (_staticHosts.TryGetValue(t, out var existing)) return existing;
        var body = Aether.CreateBody(t.position.ToAether(), t.rotation * AetherConvert.DegToRad, BodyType.Static);
        var host = new BodyHost(this, t, null, body);
        AddHost(host);
        _staticHosts.Add(t, host);
        return host;
    }

    private void AddHost(BodyHost host)
    {
        host.Index = _hosts.Count;
        _hosts.Add(host);
    }

    private void RemoveHost(BodyHost host)
    {
        // An index of -1 marks a host that has already been removed.
        if (host.Index < 0) return;
        int last = _hosts.Count - 1;
        var moved = _hosts[last];
        // The last host takes the free place, which avoids shifting the list: removing B from A,
        // B, C, D leaves A, D, C with D at index 1. If the host is itself the last, it is written
        // over itself, which is why its index becomes -1 only afterwards.
        _hosts[host.Index] = moved;
        moved.Index = host.Index;
        _hosts.RemoveAt(last);
        host.Index = -1;
        Aether.Remove(host.Body);
    }

    private void BeforeStep(float dt)
    {
        var gravity = Aether.Gravity;
        foreach (var host in _hosts)
        {
            if (host.Rigidbody is not { } rb) continue;
            var body = host.Body;
            if (body.BodyType == BodyType.Static || !body.Enabled) continue;
            var link = rb.Link;
            if (link.HasMovePosition)
            {
                link.HasMovePosition = false;
                // The body is driven to its target by velocity, so it meets contacts on the way. A
                // target 0.1 m off with a 0.02 s step needs 5 m/s. AfterStep puts the saved
                // velocity back.
                link.SavedLinear = body.LinearVelocity;
                link.RestoreLinear = true;
                body.LinearVelocity = (link.MovePositionTarget - body.Position) * (1f / dt);
                // The hold position moves along with the target, or HoldFrozenAxis would pull the
                // body back to its old place.
                link.FrozenPosition = link.MovePositionTarget;
            }
            if (link.HasMoveRotation)
            {
                link.HasMoveRotation = false;
                link.SavedAngular = body.AngularVelocity;
                link.RestoreAngular = true;
                // The target is in radians like body.Rotation, and the difference is not wrapped,
                // so a target one full turn away spins the body all the way round.
                body.AngularVelocity = (link.MoveRotationTarget - body.Rotation) * (1f / dt);
            }
            var constraints = rb.constraints;
            // Comes after the move requests, so it also cancels their velocity along a frozen
            // axis.
            if ((constraints & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                var v = body.LinearVelocity;
                if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
                if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
                if (v != body.LinearVelocity) body.LinearVelocity = v;
            }
            float scale = rb.gravityScale;
            // Scales of 0 and 1 get no extra force. With mass 2, scale 0.5 and gravity -9.81 the
            // force is -9.81 newtons. Sleeping bodies are left out because applying a force wakes
            // them, and they would never rest.
            if (scale != 1f && scale != 0f && body.BodyType == BodyType.Dynamic && body.Awake)
                body.ApplyForce(gravity * (scale * body.Mass));
        }
    }

    private void AfterStep()
    {
        foreach (var host in _hosts)
        {
            if (host.Rigidbody is not { } rb) continue;
            var body = host.Body;
            if (body.BodyType == BodyType.Static) continue;
            var link = rb.Link;
            if (link.RestoreLinear)
            {
                link.RestoreLinear = false;
                body.LinearVelocity = link.SavedLinear;
            }
            if (link.RestoreAngular)
            {
                link.RestoreAngular = false;
                body.AngularVelocity = link.SavedAngular;
            }
            var constraints = rb.constraints & RigidbodyConstraints2D.FreezePosition;
            // Runs only when exactly one axis is frozen; HoldFrozenAxis treats anything without
            // the X flag as Y and would pin only X if both were set.
            if (constraints != 0 && constraints != RigidbodyConstraints2D.FreezePosition) HoldFrozenAxis(body, link, constraints);

            var position = body.Position;
            float angle = body.Rotation;
            // Resting bodies end here, so their transforms are not written and do not look moved.
            // The comparison is exact, so even a tiny change is written.
            if (position == host.SyncedPosition && angle == host.SyncedAngle) continue;
            var owner = host.Owner;
            // Rotation is written only when it changed, which spares the owner's degrees a
            // needless conversion from radians.
            if (angle != host.SyncedAngle) owner.SetPositionAndRotation(position.ToNumerics(), angle * AetherConvert.RadToDeg);
            else owner.position = position.ToNumerics();
            // Comes after the transform is written, so that it records the state the write left
            // behind.
            host.MarkSynced(position, angle);
        }
    }

    /// <summary>Contacts may have nudged a body along an axis it must not move on; put it back.</summary>
    private static void HoldFrozenAxis(Body body, RigidbodyLink link, RigidbodyConstraints2D frozen)
    {
        var p = body.Position;
        var v = body.LinearVelocity;
        if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0)
        {
            // Only the frozen coordinate and its velocity are replaced; movement along the free
            // axis is kept.
            p.X = link.FrozenPosition.X;
            v.X = 0;
        }
        else
        {
            p.Y = link.FrozenPosition.Y;
            v.Y = 0;
        }
        if (p != body.Position) body.Position = p;
        body.LinearVelocity = v;
    }
}
