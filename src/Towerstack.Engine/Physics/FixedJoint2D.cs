using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Towerstack.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Towerstack.Engine.Physics;

/// <summary>
/// Glues this object's <see cref="Rigidbody2D"/> to <see cref="connectedBody"/> (or to the world when that is null),
/// keeping their relative pose. Breaks, and removes itself, when the force or torque holding it exceeds the limits.
/// The object's components get OnJointBreak2D(joint) by name when it breaks.
/// </summary>
public sealed class FixedJoint2D : Component
{
    private Rigidbody2D? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;
    private bool _enableCollision;
    private float _frequency;
    private float _dampingRatio;
    private JointLink _link = new();

    /// <summary>The other body; null glues to a fixed point in the world.</summary>
    public Rigidbody2D? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            if (_autoConfigureConnectedAnchor) _connectedAnchor = AutoConnectedAnchor();
            Recreate();
        }
    }

    /// <summary>The glue point on this body, in its local frame.</summary>
    public Vector2 anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            if (_autoConfigureConnectedAnchor) _connectedAnchor = AutoConnectedAnchor();
            Recreate();
        }
    }

    /// <summary>The glue point on the connected body (its local frame), or in the world without one.</summary>
    public Vector2 connectedAnchor
    {
        get => _autoConfigureConnectedAnchor ? AutoConnectedAnchor() : _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            _autoConfigureConnectedAnchor = false;
            Recreate();
        }
    }

    /// <summary>
    /// While set, the connected anchor follows the bodies' current placement so the joint holds them where they are.
    /// Clearing it keeps the anchor last worked out, so glued bodies stay put rather than snapping together.
    /// </summary>
    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            if (_autoConfigureConnectedAnchor == value) return;
            if (!value) _connectedAnchor = AutoConnectedAnchor();
            _autoConfigureConnectedAnchor = value;
        }
    }

    /// <summary>Newtons; infinite never breaks.</summary>
    public float breakForce
    {
        get => _breakForce;
        set => _breakForce = value < 0 ? 0 : value;
    }

    /// <summary>Newton-metres; infinite never breaks.</summary>
    public float breakTorque
    {
        get => _breakTorque;
        set => _breakTorque = value < 0 ? 0 : value;
    }

    /// <summary>Whether the two glued bodies still collide with each other.</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            if (_link.Joint is { } joint) joint.CollideConnected = value;
        }
    }

    /// <summary>Spring frequency in hertz; 0 is rigid.</summary>
    public float frequency
    {
        get => _frequency;
        set
        {
            _frequency = MathF.Max(0, value);
            if (_link.Joint is { } joint) joint.FrequencyHz = _frequency;
        }
    }

    public float dampingRatio
    {
        get => _dampingRatio;
        set
        {
            _dampingRatio = Math.Clamp(value, 0, 1);
            if (_link.Joint is { } joint) joint.DampingRatio = _dampingRatio;
        }
    }

    public Rigidbody2D? attachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>The force the joint applied to this body in the last step.</summary>
    public Vector2 reactionForce => _link.Joint is { World: not null } joint
        ? joint.GetReactionForce(1f / PhysicsWorld2D.Current.LastStep).ToNumerics()
        : Vector2.Zero;

    /// <summary>The torque the joint applied to this body in the last step.</summary>
    public float reactionTorque => _link.Joint is { World: not null } joint
        ? joint.GetReactionTorque(1f / PhysicsWorld2D.Current.LastStep)
        : 0;

    /// <summary>True while the glue is active in the simulation.</summary>
    public bool isConnected => _link.Joint is { World: not null };

    protected internal override void OnEnable() => PhysicsWorld2D.Current.AddJoint(this);

    protected internal override void OnDisable() => PhysicsWorld2D.Current.RemoveJoint(this);

    private void Recreate()
    {
        if (_link.World is not { } world) return;
        DestroyJoint(world);
        TryCreate(world);
    }

    /// <summary>Creates the Aether joint once both bodies exist; recreates it when a body was replaced.</summary>
    internal void TryCreate(PhysicsWorld2D world)
    {
        _link.World = world;
        var own = Bodies(world, out var other);
        if (_link.Joint is { } existing)
        {
            if (existing.World is not null && existing.BodyB == own && existing.BodyA == other) return;
            DestroyJoint(world);
        }
        if (own is null || other is null || own == other) return;
        var connected = _autoConfigureConnectedAnchor ? AutoConnectedAnchor() : _connectedAnchor;
        // Aether reports a joint's reaction on its second body; this body goes second so the reported force and
        // torque are the ones acting on it.
        var joint = new WeldJoint(other, own, connected.ToAether(), _anchor.ToAether(), false)
        {
            ReferenceAngle = own.Rotation - other.Rotation,
            FrequencyHz = _frequency,
            DampingRatio = _dampingRatio,
            CollideConnected = _enableCollision,
        };
        world.Aether.Add(joint);
        _link.Joint = joint;
    }

    internal void DestroyJoint(PhysicsWorld2D world)
    {
        if (_link.Joint is { } joint && joint.World is not null) world.Aether.Remove(joint);
        _link.Joint = null;
    }

    internal bool ExceedsBreakLimits(float inverseStep)
    {
        if (_link.Joint is not { World: not null } joint) return false;
        if (float.IsPositiveInfinity(_breakForce) && float.IsPositiveInfinity(_breakTorque)) return false;
        return joint.GetReactionForce(inverseStep).Length() > _breakForce ||
               MathF.Abs(joint.GetReactionTorque(inverseStep)) > _breakTorque;
    }

    /// <summary>After the step: tell the object and remove the joint component.</summary>
    internal void DeliverBreak()
    {
        if (IsDestroyed) return;
        SendMessage("OnJointBreak2D", this);
        Destroy(this);
    }

    private Body? Bodies(PhysicsWorld2D world, out Body? other)
    {
        var own = GetComponent<Rigidbody2D>()?.Link.Host?.Body;
        other = _connectedBody is null ? world.Ground : _connectedBody.IsDestroyed ? null : _connectedBody.Link.Host?.Body;
        return own;
    }

    private Vector2 AutoConnectedAnchor()
    {
        var world = transform.position + Transform.Rotate(_anchor, transform.rotation);
        if (_connectedBody is null || _connectedBody.IsDestroyed) return world;
        var t = _connectedBody.transform;
        return Transform.Rotate(world - t.position, -t.rotation);
    }
}
