namespace Towerstack.Game.Core;

/// <summary>Custom authentication for the room service: the backend player id and the token the backend issued.</summary>
public sealed record RoomAuthValues(string username, string token);
