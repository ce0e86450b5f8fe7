/*
 * Client request to set properties of the player with the given actor number, which must be from 1
 * to 20,000.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class SetPlayerPropertiesRequest : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.SetPlayerProperties;
    [Key(0)] public int ActorNumber { get; set; }
    [Key(1), MessagePackFormatter(typeof(PropertyMapFormatter))] public Dictionary<string, object?>? Properties { get; set; }

    /// <summary>
    /// WireCheck.Properties lets null pass, so the missing map is tested here; an empty map is
    /// accepted.
    /// </summary>
    public string? Validate() => WireCheck.First(ActorNumber is <= 0 or > ProtocolLimits.MaxActorNumber ? "actor out of range" : null, Properties is null ? "properties missing" : WireCheck.Properties(Properties, "properties"));
}
