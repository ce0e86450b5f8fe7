namespace Towerstack.Client.Chat;

/// <summary>Where the chat server listens: the room server's host, the port after the room server's.</summary>
public sealed record ChatServiceSettings(string Host, int Port);
