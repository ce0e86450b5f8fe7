using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Core;

/// <summary>
/// The network identity of an object: a view id unique in the room, an owner, remote calls by method name, and
/// for room objects the streamed transform. Scene objects get a fixed id below <see cref="ViewIdsPerActor"/>;
/// room-instantiated objects get one from their creator's block.
/// </summary>
public sealed class NetworkView : Component
{
    /// <summary>Ids of one actor's objects start at actor × this; lower ids are scene views.</summary>
    public const int ViewIdsPerActor = 100_000;

    private int _viewId;
    private IRoomService? _service;
    private Vector2 _targetPosition;
    private float _targetRotation;
    private bool _hasTarget;

    /// <summary>Streams the transform from the owner to the others (room-instantiated objects).</summary>
    public bool synchronizeTransform = true;

    /// <summary>How quickly a shown object follows the owner's stream (fraction of the gap closed per 1/60 s).</summary>
    public float interpolation = 0.35f;

    public int viewID
    {
        get => _viewId;
        set
        {
            if (_viewId == value) return;
            if (_viewId != 0) Service?.UnregisterView(this);
            _viewId = value;
            if (_viewId != 0 && !IsDestroyed) Service?.RegisterView(this);
        }
    }

    /// <summary>Actor number of the owner; 0 for the room (simulated by the master client).</summary>
    public int OwnerActorNr { get; set; }

    public int CreatorActorNr { get; set; }

    public object?[]? InstantiationData { get; set; }

    public bool IsSceneView => _viewId is > 0 and < ViewIdsPerActor;

    public bool IsRoomView => OwnerActorNr == 0;

    private IRoomService? Service => _service ??= RoomNetwork.service;

    /// <summary>Binds the view to a service other than the app's (tests with several services).</summary>
    public void UseService(IRoomService service) => _service = service;

    /// <summary>This client simulates the object: it owns it, or it is the master and the room owns it.</summary>
    public bool IsMine
    {
        get
        {
            var s = Service;
            if (s is null || !s.InRoom) return true;
            return OwnerActorNr == 0 ? s.IsMasterClient : OwnerActorNr == s.LocalPlayer?.ActorNumber;
        }
    }

    public RoomPlayer? Owner => OwnerActorNr == 0 ? Service?.MasterClient : Service?.CurrentRoom?.GetPlayer(OwnerActorNr);

    public void RPC(string method, RemoteCallTarget target, params object?[] args) =>
        Service?.RemoteCall(this, method, target, cached: false, args);

    /// <summary>A remote call the room keeps and replays to players who join later.</summary>
    public void RPCCached(string method, RemoteCallTarget target, params object?[] args) =>
        Service?.RemoteCall(this, method, target, cached: true, args);

    public void TransferOwnership(RoomPlayer newOwner) => Service?.TransferOwnership(this, newOwner);

    /// <summary>Runs a call that arrived (or one sent to all, at once on the sender).</summary>
    public void Receive(string method, object?[] args, RemoteCallInfo info) =>
        RemoteCallDispatcher.Dispatch(gameObject, method, args, info);

    /// <summary>The owner's latest streamed pose; a shown object moves toward it every frame.</summary>
    public void SetRemotePose(Vector2 position, float rotation, bool snap)
    {
        _targetPosition = position;
        _targetRotation = rotation;
        _hasTarget = true;
        if (snap) transform.SetPositionAndRotation(position, rotation);
    }

    protected override void Awake()
    {
        if (_viewId != 0) Service?.RegisterView(this);
    }

    protected override void Update()
    {
        if (!_hasTarget || !synchronizeTransform || IsMine) return;
        float t = 1f - MathF.Pow(1f - interpolation, Math.Max(Time.unscaledDeltaTime, 0f) * 60f);
        var position = Vector2.Lerp(transform.position, _targetPosition, t);
        float delta = ((_targetRotation - transform.rotation) % 360f + 540f) % 360f - 180f;
        transform.SetPositionAndRotation(position, transform.rotation + delta * t);
    }

    protected override void OnDestroy()
    {
        if (_viewId != 0) Service?.UnregisterView(this);
    }
}
