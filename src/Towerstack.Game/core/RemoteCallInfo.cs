namespace Towerstack.Game.Core;

/// <summary>
/// Who sent a remote call or a room object, as the server saw it; a method may take it as its last parameter.
/// </summary>
public sealed record RemoteCallInfo(int senderActor, RoomPlayer? sender, NetworkView view);
