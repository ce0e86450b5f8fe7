using LiteNetLib;
using Towerstack.Client.Transport;
using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Client.Rooms;

/// <summary>
/// The wire half of the room client: one UDP connection to a room server. Poses go on a sequenced channel of their
/// own, so a late one is dropped rather than holding up the calls behind it.
/// </summary>
public sealed class RoomConnection() : ServerConnection<IRoomMessage, ConnectRefusal, DisconnectCause>(net => net.ChannelsCount = 2)
{
    private const byte ReliableChannel = 0;
    private const byte PoseChannel = 1;

    public void Connect(string host, int port, ConnectRequest request) => Open(host, port, RoomMessageCodec.EncodeConnect(request));

    public void Send<T>(T message) where T : IRoomMessage
    {
        bool pose = message.Kind == RoomMessageKind.Transforms;
        SendFrame(RoomMessageCodec.Encode(message), pose ? PoseChannel : ReliableChannel, pose ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Sends raw bytes as they are; the fuzz tests use it to check the server's input handling.</summary>
    public void SendRaw(byte[] frame, bool reliable = true) =>
        SendFrame(frame, reliable ? ReliableChannel : PoseChannel, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);

    protected override IRoomMessage? Decode(byte[] frame) => RoomMessageCodec.TryDecode(frame, fromClient: false, out _);

    protected override ConnectRefusal? DecodeRefusal(byte[] data) => RoomMessageCodec.TryDecodeRefusal(data);

    protected override DisconnectCause CauseOf(DisconnectReason reason, ConnectRefusal? refusal)
    {
        if (refusal is not null)
        {
            return (RoomErrorCode)refusal.Code switch
            {
                RoomErrorCode.BadToken => DisconnectCause.CustomAuthenticationFailed,
                RoomErrorCode.TokenExpired => DisconnectCause.AuthenticationTicketExpired,
                RoomErrorCode.AppIdRefused => DisconnectCause.InvalidAppId,
                RoomErrorCode.ServerFull => DisconnectCause.MaxCcuReached,
                RoomErrorCode.ProtocolMismatch => DisconnectCause.InvalidVersion,
                RoomErrorCode.BadRequest => DisconnectCause.InvalidAuthentication,
                _ => DisconnectCause.DisconnectByServerLogic,
            };
        }
        return reason switch
        {
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.DisconnectByClientLogic,
            DisconnectReason.Timeout => DisconnectCause.ClientTimeout,
            DisconnectReason.ConnectionFailed or DisconnectReason.ConnectionRejected => DisconnectCause.ExceptionOnConnect,
            _ => DisconnectCause.DisconnectByServerLogic,
        };
    }
}
