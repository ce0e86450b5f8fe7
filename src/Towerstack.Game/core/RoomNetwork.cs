namespace Towerstack.Game.Core;

/// <summary>The room service the game's objects talk to; the app sets it once before the first scene loads.</summary>
public static class RoomNetwork
{
    public static IRoomService? service;

    public static IRoomService Require() =>
        service ?? throw new InvalidOperationException("no room service is set; the app wires RoomNetwork.service before loading a scene");
}
