/*
 * Server message with an actor number and a property map. PropertyMapFormatter bounds the map
 * while it is read, and Validate then checks its entries; a null map passes.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class PlayerPropertiesChangedMessage : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.PlayerPropertiesChanged;
    [Key(0)] public int ActorNumber { get; set; }
    [Key(1), MessagePackFormatter(typeof(PropertyMapFormatter))] public Dictionary<string, object?>? Properties { get; set; }

    public string? Validate() => WireCheck.Properties(Properties, "properties");
}
