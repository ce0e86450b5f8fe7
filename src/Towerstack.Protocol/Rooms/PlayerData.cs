/*
 * Describes one player inside larger messages, such as PlayerEnteredMessage. Validate needs an
 * actor number of at least 1, while an empty nickname or user id and a null property map all pass.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class PlayerData
{
    [Key(0)] public int ActorNumber { get; set; }
    [Key(1)] public string Nickname { get; set; } = "";
    [Key(2)] public string UserId { get; set; } = "";
    [Key(3), MessagePackFormatter(typeof(PropertyMapFormatter))] public Dictionary<string, object?>? Properties { get; set; }
    /// <summary>
    /// Starts as true, so code that describes an inactive player has to set it to false.
    /// </summary>
    [Key(4)] public bool IsActive { get; set; } = true;

    public string? Validate() => WireCheck.First(
        ActorNumber <= 0 ? "actor" : null,
        WireCheck.Text(Nickname, "nickname", ProtocolLimits.MaxNicknameLength, required: false),
        WireCheck.Text(UserId, "user id", ProtocolLimits.MaxNameLength, required: false),
        WireCheck.Properties(Properties, "properties"));
}
