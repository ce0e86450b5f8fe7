/*
 * Server message that tells a client its user id and nickname. Either may be empty, but each is
 * limited to 64 characters without control characters.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class WelcomeMessage : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.Welcome;
    [Key(0)] public string UserId { get; set; } = "";
    [Key(1)] public string Nickname { get; set; } = "";

    public string? Validate() => WireCheck.First(WireCheck.Text(UserId, "user id", ProtocolLimits.MaxNameLength, required: false), WireCheck.Text(Nickname, "nickname", ProtocolLimits.MaxNicknameLength, required: false));
}
