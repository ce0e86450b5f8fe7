/*
 * Reports a failed operation to a client by its message kind, a numeric code and a text. Validate
 * checks the text, which may be empty but not over 512 characters.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class OperationFailedMessage : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.OperationFailed;
    [Key(0)] public RoomMessageKind Operation { get; set; }
    [Key(1)] public int Code { get; set; }
    [Key(2)] public string Message { get; set; } = "";

    public string? Validate() => WireCheck.Text(Message, "message", ProtocolLimits.MaxStringLength, required: false);
}
