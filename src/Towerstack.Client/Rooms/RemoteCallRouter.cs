using Towerstack.Engine;
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Client.Rooms;

/// <summary>
/// Where a remote call goes: the calls this client is itself a target of run here at once (the server does not echo
/// them), the rest travel to the server. A call that could not travel is refused here, before anything runs.
/// A call made while a join is under way waits for the server's answer: run at once it would carry no actor and
/// never reach the room the player is about to be in.
/// </summary>
internal sealed class RemoteCallRouter(RoomServiceBase service)
{
    // A join answers within seconds; a caller that keeps calling meanwhile must not grow this without bound.
    private const int MaxHeldCalls = 256;

    private readonly List<HeldCall> _held = [];

    public void Route(NetworkView view, string method, RemoteCallTarget target, bool cached, object?[] args)
    {
        var refused = WireCheck.First(WireCheck.Args(args, "args"), WireCheck.Text(method, "method", ProtocolLimits.MaxMethodNameLength));
        if (refused is not null)
        {
            Log.Error("room service: remote call " + method + " cannot travel: " + refused);
            return;
        }
        if (service.State == ClientState.Joining)
        {
            if (_held.Count < MaxHeldCalls) _held.Add(new HeldCall(view, method, target, cached, args));
            else Log.Warning("room service: remote call " + method + " made while joining dropped: too many waiting");
            return;
        }
        Deliver(view, method, target, cached, args);
    }

    /// <summary>
    /// The join was answered: the calls made meanwhile go, in order, as they would have gone had they been made now
    /// (into the room, or just here when the join failed; held again if another join has already begun).
    /// </summary>
    public void ReleaseHeld()
    {
        if (_held.Count == 0) return;
        var held = _held.ToArray();
        _held.Clear();
        foreach (var call in held)
            if (call.View) Route(call.View, call.Method, call.Target, call.Cached, call.Args);
    }

    private void Deliver(NetworkView view, string method, RemoteCallTarget target, bool cached, object?[] args)
    {
        var local = service.LocalPlayer;
        var self = new RemoteCallInfo(local?.ActorNumber ?? 0, local, view);
        if (!service.InRoom)
        {
            // Alone outside a room, every target but "others" is just this client.
            if (target != RemoteCallTarget.Others) view.Receive(method, args, self);
            return;
        }
        if (target == RemoteCallTarget.All) view.Receive(method, args, self);
        if (target == RemoteCallTarget.MasterClient && service.IsMasterClient)
        {
            view.Receive(method, args, self);
            return;
        }
        service.Transmit(new RemoteCallRequest
        {
            ViewId = view.viewID,
            Method = method,
            Target = (CallTarget)(int)target,
            Cached = cached,
            Args = args,
        });
    }

    private sealed record HeldCall(NetworkView View, string Method, RemoteCallTarget Target, bool Cached, object?[] Args);
}
