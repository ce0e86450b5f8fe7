namespace Towerstack.Server.Rooms;

/// <summary>Settings of the room server; the host fills them from its configuration.</summary>
public sealed class RoomServerOptions
{
    /// <summary>Clients must connect with this application id; empty accepts any and keeps apps apart.</summary>
    public string AppId { get; set; } = "";

    /// <summary>When set, a connection needs a valid "username"/"token" pair issued with the shared secret.</summary>
    public bool RequireToken { get; set; } = true;

    public int MaxPeers { get; set; } = 5000;

    /// <summary>Connections one user may hold at once (a game holds one; a rejoin may overlap the old one briefly).</summary>
    public int MaxConnectionsPerUser { get; set; } = 4;

    /// <summary>Connections from one address at once; players behind one router share it.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>Messages a peer may send per second on average, and in one burst, before it is closed.</summary>
    public double MessagesPerSecond { get; set; } = 300;

    public double MessageBurst { get; set; } = 600;

    public int MaxRooms { get; set; } = 10_000;

    /// <summary>Objects one player may have alive in a room; a four-tower match keeps a few hundred.</summary>
    public int MaxObjectsPerPlayer { get; set; } = 800;

    /// <summary>Objects one player may create per second on average, and in one burst; past either it is closed.</summary>
    public double CreationsPerSecond { get; set; } = 30;

    public double CreationBurst { get; set; } = 300;

    /// <summary>Room objects and cached calls kept per room for late joiners.</summary>
    public int MaxCachedEvents { get; set; } = 4000;

    /// <summary>Bytes of cached calls and room objects kept per room, as they arrived.</summary>
    public int MaxCachedBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Cap for "keep forever" (-1) time-to-live values.</summary>
    public TimeSpan MaxTtl { get; set; } = TimeSpan.FromMinutes(10);

    public TimeSpan MatchTicketLifetime { get; set; } = TimeSpan.FromHours(2);

    /// <summary>A player's ticket for a new match comes this long after their last one at the earliest.</summary>
    public TimeSpan MinMatchLength { get; set; } = TimeSpan.FromSeconds(15);

    public int MatchTicketsPerHour { get; set; } = 60;

    /// <summary>Scenes that are not matches: loading them for the room issues no match tickets.</summary>
    public HashSet<string> NonMatchScenes { get; } = new(StringComparer.Ordinal) { "Lobby", "Loading", "Login", "Training", "Offline" };

    /// <summary>The host clients reach this server at; the room directory sends them here for its rooms.</summary>
    public string PublicHost { get; set; } = "127.0.0.1";

    /// <summary>How often the server renews its entries in the room directory; they expire three beats after the last.</summary>
    public TimeSpan DirectoryBeat { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>A peer that sends nothing (not even transport pings) for this long is dropped.</summary>
    public int DisconnectTimeoutMs { get; set; } = 10_000;
}
