/*
 * Server message naming a scene to load; Validate refuses an empty name, one over 64 characters or
 * one with control characters.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class LoadSceneEvent : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.LoadSceneEvent;
    [Key(0)] public string SceneName { get; set; } = "";

    public string? Validate() => WireCheck.Text(SceneName, "scene", ProtocolLimits.MaxSceneNameLength);
}
