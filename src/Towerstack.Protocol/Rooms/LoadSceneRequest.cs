/*
 * Asks the server to load a scene by name; Validate relies on the shared scene-name check.
 */
using MessagePack;

namespace Towerstack.Protocol.Rooms;

[MessagePackObject]
public sealed class LoadSceneRequest : IRoomMessage
{
    [IgnoreMember] public RoomMessageKind Kind => RoomMessageKind.LoadScene;
    [Key(0)] public string SceneName { get; set; } = "";

    public string? Validate() => WireCheck.SceneName(SceneName, "scene");
}
