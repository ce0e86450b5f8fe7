/*
 * Asks the server to create a named room with given options in a given lobby.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class CreateRoomRequest : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.CreateRoom;
    [Key(0)] public string RoomName { get; set; } = "";
    [Key(1)] public RoomOptionsData Options { get; set; } = new();
    [Key(2)] public LobbyRef Lobby { get; set; } = new();

    /// <summary>
    /// All the arguments are evaluated before First runs, so an earlier failure does not protect
    /// later ones; hence the null guards around the nested calls.
    /// </summary>
    public string? Validate() => WireCheck.First(WireCheck.Text(RoomName, "room name", ProtocolLimits.MaxNameLength), (Options is null ? "options missing" : Options.Validate()), (Lobby is null ? "lobby missing" : Lobby.Validate()));
}
