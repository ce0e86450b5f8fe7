namespace Towerstack.Game.Core;

/// <summary>A player of the current room. The room service keeps one object per actor while the room lasts.</summary>
public sealed class RoomPlayer(int actorNumber, string nickName, string userId, bool isLocal)
{
    public int ActorNumber { get; } = actorNumber;
    public string NickName { get; set; } = nickName;
    public string UserId { get; } = userId;
    public bool IsLocal { get; } = isLocal;
    public PropertyTable CustomProperties { get; } = new();

    /// <summary>Away, with the seat kept for the room's player time-to-live.</summary>
    public bool IsInactive { get; set; }

    /// <summary>Kept up to date by the room service.</summary>
    public bool IsMasterClient { get; set; }

    public override string ToString() => "#" + ActorNumber + " " + NickName;
}
