using LiteNetLib;
using Towerstack.Protocol.Chat;
using Towerstack.Server.Rooms;

namespace Towerstack.Server.Chat;

/// <summary>One connected chat client: its checked user id, its presence, whose presence it follows, its send rates.</summary>
internal sealed class ChatSession(NetPeer? peer, string userId, string? playerId, RateLimiter rate, RequestLimiter requests)
{
    public NetPeer? Peer { get; } = peer;
    public string UserId { get; } = userId;
    public string? PlayerId { get; } = playerId;
    public RateLimiter Rate { get; } = rate;
    public RequestLimiter Requests { get; } = requests;
    public int Status { get; set; } = ChatPresence.Online;
    public HashSet<string> Following { get; } = new(StringComparer.Ordinal);
    public bool Closed { get; set; }

    /// <summary>
    /// When the session began, on the wall clock: of two sessions of one user on two nodes the later one stays,
    /// whichever node hears of the other first.
    /// </summary>
    public long EnteredMs { get; } = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public void Send<T>(T message) where T : IChatMessage => SendRaw(ChatMessageCodec.Encode(message));

    public void SendRaw(byte[] frame)
    {
        if (Closed || Peer is null) return;
        Peer.Send(frame, DeliveryMethod.ReliableOrdered);
    }
}
