using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class MatchTicketMessage : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.MatchTicket;
    [Key(0)] public string MatchId { get; set; } = "";
    [Key(1)] public string SceneName { get; set; } = "";
    /// <summary>Signed by the room server; the backend checks it when the match result arrives.</summary>
    [Key(2)] public string Ticket { get; set; } = "";

    public string? Validate() => WireCheck.First(WireCheck.Text(MatchId, "match id", ProtocolLimits.MaxNameLength), WireCheck.Text(Ticket, "ticket", ProtocolLimits.MaxTokenLength));
}
