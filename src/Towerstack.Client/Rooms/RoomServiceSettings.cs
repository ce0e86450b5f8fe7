namespace Towerstack.Client.Rooms;

/// <summary>Where the room service is and which application the client is; configuration of the service.</summary>
public sealed record RoomServiceSettings(string Host, int Port, string AppId);
