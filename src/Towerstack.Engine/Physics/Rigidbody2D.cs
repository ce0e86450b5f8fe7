using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Towerstack.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Towerstack.Engine.Physics;

/// <summary>
/// Puts its object under physics control. Colliders on the object and below it (down to another rigid body) move
/// with it. Properties may be set at any time; they take effect on the live body or when it is created.
/// Angles are in degrees, angular velocity in degrees per second.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>The smallest mass a dynamic body can have; a mass of 0 is taken as this.</summary>
    public const float MinMass = 1e-4f;

    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private bool _useAutoMass;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints2D _constraints;
    private CollisionDetectionMode2D _collisionDetectionMode;
    private bool _simulated = true;
    private Vector2 _velocity;
    private float _angularVelocity;
    private Vector2 _centerOfMass;
    private bool _customCenterOfMass;
    private RigidbodyLink _link = new();

    static Rigidbody2D() => PhysicsEvents.EnsureSubscribed();

    internal RigidbodyLink Link => _link;

    private Body? LiveBody => _link.Host?.Body;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (value == RigidbodyType2D.Static)
            {
                _velocity = Vector2.Zero;
                _angularVelocity = 0;
            }
            ApplyBodyType();
        }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Mass in kilograms; values below <see cref="MinMass"/> (0 included) are raised to it.</summary>
    public float mass
    {
        get => _useAutoMass && LiveBody is { BodyType: BodyType.Dynamic } body ? body.Mass : _mass;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException("mass cannot be NaN", nameof(value));
            _mass = MathF.Max(value, MinMass);
            ApplyMass();
        }
    }

    /// <summary>When set, the mass is the sum of the colliders' areas times their densities.</summary>
    public bool useAutoMass
    {
        get => _useAutoMass;
        set
        {
            _useAutoMass = value;
            ApplyMass();
        }
    }

    /// <summary>Rotational inertia about the centre of mass (kg·m²).</summary>
    public float inertia
    {
        get
        {
            if (LiveBody is not { } body) return 0;
            var c = body.LocalCenter;
            return body.Inertia - body.Mass * AetherConvert.Dot(c, c);
        }
    }

    /// <summary>The centre of mass in the body's local frame (unscaled). Setting it overrides the shapes' centroid.</summary>
    public Vector2 centerOfMass
    {
        get => LiveBody is { } body ? body.LocalCenter.ToNumerics() : _centerOfMass;
        set
        {
            _centerOfMass = value;
            _customCenterOfMass = true;
            ApplyMass();
        }
    }

    /// <summary>Lets the shapes decide the centre of mass again.</summary>
    public void ResetCenterOfMass()
    {
        _customCenterOfMass = false;
        ApplyMass();
    }

    public Vector2 worldCenterOfMass => LiveBody is { } body ? body.WorldCenter.ToNumerics() : transform.TransformPoint(_centerOfMass);

    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (LiveBody is { } body) body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Linear damping.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0, value);
            if (LiveBody is { } body) body.LinearDamping = _drag;
        }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0, value);
            if (LiveBody is { } body) body.AngularDamping = _angularDrag;
        }
    }

    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            bool rotationChanged = ((_constraints ^ value) & RigidbodyConstraints2D.FreezeRotation) != 0;
            _constraints = value;
            _link.FrozenPosition = (LiveBody?.Position ?? transform.position.ToAether());
            if (LiveBody is not { } body) return;
            if (rotationChanged)
            {
                body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
                if (body.FixedRotation) _angularVelocity = 0;
                ApplyMass();
            }
            ApplyBodyType();
            velocity = body.LinearVelocity.ToNumerics();
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (LiveBody is { } body) ApplyDetection(body);
        }
    }

    /// <summary>
    /// When false the body and its colliders leave the simulation and every query, but keep their state; the cheap
    /// way to show an object that another client simulates.
    /// </summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (LiveBody is { } body) body.Enabled = value;
        }
    }

    /// <summary>Linear velocity in world units per second; frozen axes stay at zero.</summary>
    public Vector2 velocity
    {
        get => LiveBody is { } body ? body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) value.X = 0;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) value.Y = 0;
            if (_bodyType == RigidbodyType2D.Static) value = Vector2.Zero;
            _velocity = value;
            if (LiveBody is { } body) body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => LiveBody is { } body ? body.AngularVelocity * AetherConvert.RadToDeg : _angularVelocity;
        set
        {
            if (freezeRotation || _bodyType == RigidbodyType2D.Static) value = 0;
            _angularVelocity = value;
            if (LiveBody is { } body) body.AngularVelocity = value * AetherConvert.DegToRad;
        }
    }

    /// <summary>World position of the body; setting it moves the body and its transform at once.</summary>
    public Vector2 position
    {
        get => LiveBody is { } body ? body.Position.ToNumerics() : transform.position;
        set
        {
            transform.position = value;
            _link.Host?.TeleportToOwner();
        }
    }

    /// <summary>World rotation in degrees; setting it turns the body and its transform at once.</summary>
    public float rotation
    {
        get => LiveBody is { } body ? body.Rotation * AetherConvert.RadToDeg : transform.rotation;
        set
        {
            transform.rotation = value;
            _link.Host?.TeleportToOwner();
        }
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 target)
    {
        _link.HasMovePosition = true;
        _link.MovePositionTarget = target.ToAether();
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees during the next step.</summary>
    public void MoveRotation(float angle)
    {
        _link.HasMoveRotation = true;
        _link.MoveRotationTarget = angle * AetherConvert.DegToRad;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (LiveBody is not { BodyType: BodyType.Dynamic } body || !_simulated) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(force.ToAether());
        else body.ApplyForce(force.ToAether());
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (LiveBody is not { BodyType: BodyType.Dynamic } body || !_simulated) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(force.ToAether(), worldPoint.ToAether());
        else body.ApplyForce(force.ToAether(), worldPoint.ToAether());
    }

    /// <summary>Torque in newton-metres (counter-clockwise positive).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (LiveBody is not { BodyType: BodyType.Dynamic } body || !_simulated || freezeRotation) return;
        if (mode == ForceMode2D.Impulse) body.ApplyAngularImpulse(torque);
        else body.ApplyTorque(torque);
    }

    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        LiveBody is { } body ? body.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics() : _velocity;

    public void Sleep()
    {
        if (LiveBody is { } body) body.Awake = false;
    }

    public void WakeUp()
    {
        if (LiveBody is { } body && body.BodyType != BodyType.Static) body.Awake = true;
    }

    public bool IsSleeping() => LiveBody is not { } body || !body.Awake;

    public bool IsAwake() => !IsSleeping();

    public int attachedColliderCount => _link.Host?.Colliders.Count ?? 0;

    /// <summary>Fills <paramref name="results"/> with the colliders moving with this body; returns the count.</summary>
    public int GetAttachedColliders(List<Collider2D> results)
    {
        results.Clear();
        if (_link.Host is { } host) results.AddRange(host.Colliders);
        return results.Count;
    }

    public bool IsTouching(Collider2D other)
    {
        if (_link.Host is not { } host) return false;
        foreach (var c in host.Colliders)
            if (c.IsTouching(other)) return true;
        return false;
    }

    public bool IsTouchingLayers(int layerMask = Physics2D.AllLayers)
    {
        if (_link.Host is not { } host) return false;
        foreach (var c in host.Colliders)
            if (c.IsTouchingLayers(layerMask)) return true;
        return false;
    }

    protected internal override void OnEnable() => PhysicsWorld2D.Current.AddRigidbody(this);

    protected internal override void OnDisable()
    {
        if (LiveBody is { } body)
        {
            _velocity = body.LinearVelocity.ToNumerics();
            _angularVelocity = body.AngularVelocity * AetherConvert.RadToDeg;
        }
        _link.Host?.World.RemoveRigidbody(this);
    }

    internal BodyType EffectiveBodyType => _bodyType switch
    {
        RigidbodyType2D.Static => BodyType.Static,
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        // Both position axes frozen: the body must not be pushed at all, which is what a kinematic body does.
        _ when (_constraints & RigidbodyConstraints2D.FreezePosition) == RigidbodyConstraints2D.FreezePosition => BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };

    /// <summary>Copies every setting onto a freshly created body.</summary>
    internal void ApplyAll(Body body)
    {
        body.BodyType = EffectiveBodyType;
        body.FixedRotation = freezeRotation;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        body.IgnoreGravity = _gravityScale != 1f;
        ApplyDetection(body);
        _link.FrozenPosition = body.Position;
        if (body.BodyType != BodyType.Static)
        {
            var v = _velocity;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
            body.LinearVelocity = v.ToAether();
            body.AngularVelocity = freezeRotation ? 0 : _angularVelocity * AetherConvert.DegToRad;
        }
        body.Enabled = _simulated;
        ApplyMass();
    }

    private void ApplyBodyType()
    {
        if (LiveBody is not { } body) return;
        var type = EffectiveBodyType;
        if (body.BodyType == type) return;
        body.BodyType = type;
        if (type == BodyType.Static)
        {
            body.LinearVelocity = AVector2.Zero;
            body.AngularVelocity = 0;
        }
        else
        {
            body.Awake = true;
        }
        ApplyMass();
    }

    /// <summary>
    /// Aether always sweeps dynamic bodies against static ones; continuous mode also sweeps this body against other
    /// moving bodies, so a fast falling block cannot pass through a thin block either.
    /// </summary>
    private void ApplyDetection(Body body) => body.IsBullet = _collisionDetectionMode == CollisionDetectionMode2D.Continuous;

    /// <summary>
    /// Aether recomputes mass from the shapes whenever fixtures, the body type or the rotation lock change; this puts
    /// the chosen mass and centre back, scaling the shapes' inertia to the mass.
    /// </summary>
    internal void ApplyMass()
    {
        if (LiveBody is not { } body || body.BodyType != BodyType.Dynamic) return;
        body.ResetMassData();
        float area = body.Mass;
        bool hasMass = false;
        foreach (var c in _link.Host!.Colliders)
            if (!c.isTrigger && c.density > 0 && c.Link.Fixtures.Count > 0) hasMass = true;
        float target = _useAutoMass && hasMass ? area : _mass;
        if (!hasMass || area <= 0)
        {
            body.Mass = target;
            body.LocalCenter = _customCenterOfMass ? _centerOfMass.ToAether() : AVector2.Zero;
            return;
        }
        var centroid = body.LocalCenter;
        float centroidInertia = body.Inertia - area * AetherConvert.Dot(centroid, centroid);
        float k = target / area;
        var centre = _customCenterOfMass ? _centerOfMass.ToAether() : centroid;
        float inertia = centroidInertia * k + target * AetherConvert.DistanceSquared(centroid, centre);
        body.Mass = target;
        body.LocalCenter = centre;
        if (!body.FixedRotation && inertia > 0) body.Inertia = inertia + target * AetherConvert.Dot(centre, centre);
    }
}
