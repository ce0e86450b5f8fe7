using Towerstack.Protocol.Rooms;

namespace Towerstack.Server.Rooms;

/// <summary>A seat in a room: an actor number that stays the player's while the seat is kept.</summary>
internal sealed class RoomMember(int actor, string userId, string nickname)
{
    public int Actor { get; } = actor;
    public string UserId { get; } = userId;
    public string Nickname { get; set; } = nickname;
    public Dictionary<string, object?> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>The connection while the player is active; null while the seat waits for a rejoin.</summary>
    public PeerSession? Session { get; set; }
    public long ExpiresAt { get; set; } = long.MaxValue;
    public bool IsActive => Session is not null;

    /// <summary>This seat's creation budget, made with the first object it creates.</summary>
    public RateLimiter? Creations { get; set; }

    public PlayerData ToData() => new()
    {
        ActorNumber = Actor,
        Nickname = Nickname,
        UserId = UserId,
        Properties = new Dictionary<string, object?>(Properties, StringComparer.Ordinal),
        IsActive = IsActive,
    };
}
