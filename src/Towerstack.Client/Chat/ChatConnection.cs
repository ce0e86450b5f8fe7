using LiteNetLib;
using Towerstack.Client.Transport;
using Towerstack.Game.Core;
using Towerstack.Protocol.Chat;

namespace Towerstack.Client.Chat;

/// <summary>
/// The wire half of the chat client: one UDP connection to a chat server, every message reliable and in order.
/// A server that is down is known to be down within about a second, so the client's back-off, not the transport,
/// paces retries.
/// </summary>
public sealed class ChatConnection() : ServerConnection<IChatMessage, ChatRefusal, ChatDisconnectCause>(net =>
{
    net.MaxConnectAttempts = 5;
    net.ReconnectDelay = 200;
})
{
    public void Connect(string host, int port, ChatConnectRequest request) => Open(host, port, ChatMessageCodec.EncodeConnect(request));

    public void Send<T>(T message) where T : IChatMessage => SendFrame(ChatMessageCodec.Encode(message), 0, DeliveryMethod.ReliableOrdered);

    /// <summary>Sends raw bytes as they are; the tests use it to check the server's input handling.</summary>
    public void SendRaw(byte[] frame) => SendFrame(frame, 0, DeliveryMethod.ReliableOrdered);

    protected override IChatMessage? Decode(byte[] frame) => ChatMessageCodec.TryDecode(frame, fromClient: false, out _);

    protected override ChatRefusal? DecodeRefusal(byte[] data) => ChatMessageCodec.TryDecodeRefusal(data);

    protected override ChatDisconnectCause CauseOf(DisconnectReason reason, ChatRefusal? refusal)
    {
        if (refusal is not null)
        {
            return (ChatErrorCode)refusal.Code switch
            {
                ChatErrorCode.BadToken => ChatDisconnectCause.InvalidAuthentication,
                ChatErrorCode.TokenExpired => ChatDisconnectCause.AuthenticationTicketExpired,
                ChatErrorCode.AppIdRefused => ChatDisconnectCause.InvalidAppId,
                ChatErrorCode.ProtocolMismatch => ChatDisconnectCause.InvalidVersion,
                ChatErrorCode.ServerFull => ChatDisconnectCause.MaxCcuReached,
                ChatErrorCode.ConnectedElsewhere => ChatDisconnectCause.ConnectedElsewhere,
                _ => ChatDisconnectCause.DisconnectByServerLogic,
            };
        }
        return reason switch
        {
            DisconnectReason.DisconnectPeerCalled => ChatDisconnectCause.DisconnectByClientLogic,
            DisconnectReason.Timeout => ChatDisconnectCause.ClientTimeout,
            DisconnectReason.ConnectionFailed or DisconnectReason.ConnectionRejected => ChatDisconnectCause.ServerUnreachable,
            _ => ChatDisconnectCause.DisconnectByServerLogic,
        };
    }
}
