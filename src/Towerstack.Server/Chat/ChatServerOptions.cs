namespace Towerstack.Server.Chat;

/// <summary>Settings of the chat server; the host fills them from its configuration.</summary>
public sealed class ChatServerOptions
{
    /// <summary>Clients must connect with this application id; empty accepts any.</summary>
    public string AppId { get; set; } = "";

    /// <summary>When set, a connection needs a chat token issued by the backend for its user id.</summary>
    public bool RequireToken { get; set; } = true;

    public int MaxPeers { get; set; } = 20_000;

    /// <summary>Messages a peer may send per second on average, and in one burst, before it is closed.</summary>
    public double MessagesPerSecond { get; set; } = 100;

    public double MessageBurst { get; set; } = 300;

    /// <summary>Presence subscriptions one user may hold.</summary>
    public int MaxSubscriptions { get; set; } = 500;

    /// <summary>The same invitation or request to the same player is dropped within this time.</summary>
    public TimeSpan DuplicateWindow { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Invitations and friend requests one sender may send per minute, to anyone.</summary>
    public int RequestsPerMinute { get; set; } = 20;

    /// <summary>A peer that sends nothing (not even transport pings) for this long is dropped.</summary>
    public int DisconnectTimeoutMs { get; set; } = 10_000;
}
