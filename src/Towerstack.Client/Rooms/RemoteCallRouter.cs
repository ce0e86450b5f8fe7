using Towerstack.Engine;
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Client.Rooms;

/// <summary>
/// Where a remote call goes: the calls this client is itself a target of run here at once (the server does not echo
/// them), the rest travel to the server. A call that could not travel is refused here, before anything runs.
/// </summary>
internal sealed class RemoteCallRouter(RoomServiceBase service)
{
    public void Route(NetworkView view, string method, RemoteCallTarget target, bool cached, object?[] args)
    {
        var refused = WireCheck.First(WireCheck.Args(args, "args"), WireCheck.Text(method, "method", ProtocolLimits.MaxMethodNameLength));
        if (refused is not null)
        {
            Log.Error("room service: remote call " + method + " cannot travel: " + refused);
            return;
        }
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
}
