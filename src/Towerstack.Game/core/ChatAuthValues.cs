namespace Towerstack.Game.Core;

/// <summary>Who connects to the chat: the user id is the room-service nickname; the client fetches the proof itself.</summary>
public sealed record ChatAuthValues(string UserId);
