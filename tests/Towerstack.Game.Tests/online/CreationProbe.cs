using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;

namespace Towerstack.Game.Tests.Online;

/// <summary>Records the room-creation callback of the object it sits on.</summary>
public sealed class CreationProbe : Component, IRoomObjectCreated
{
    public string note = "";

    public void OnRoomObjectCreated(RemoteCallInfo info) =>
        note = "created by " + info.senderActor + " with " + string.Join(",", info.view.InstantiationData ?? []);
}
