using LiteNetLib;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Server.Rooms;

/// <summary>One connected client: who it said it is, where it is, and its send rate.</summary>
internal sealed class PeerSession(NetPeer? peer, string appKey, string userId, string nickname, RateLimiter rate, System.Net.IPAddress? address = null)
{
    public System.Net.IPAddress Address { get; } = address ?? System.Net.IPAddress.None;
    public NetPeer? Peer { get; } = peer;
    public string AppKey { get; } = appKey;
    public string UserId { get; } = userId;
    public string Nickname { get; } = nickname;
    public RateLimiter Rate { get; } = rate;
    public Room? Room { get; set; }
    public RoomMember? Member { get; set; }
    public bool Closed { get; set; }

    /// <summary>A room operation waits for the room directory; another one meanwhile is refused.</summary>
    public bool Busy { get; set; }

    public void Send<T>(T message) where T : IRoomMessage => SendRaw(RoomMessageCodec.Encode(message), DeliveryMethod.ReliableOrdered);

    public void SendRaw(ReadOnlySpan<byte> frame, DeliveryMethod method)
    {
        if (Closed || Peer is null) return;
        Peer.Send(frame, method == DeliveryMethod.ReliableOrdered ? (byte)0 : (byte)1, method);
    }
}
