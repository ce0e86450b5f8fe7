using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Towerstack.Server.Backend.Storage;
using Towerstack.Server.Chat;
using Towerstack.Server.Cluster;
using Towerstack.Server.Rooms;

namespace Towerstack.Server;

/// <summary>What a host has started so far, stopped in the reverse order of their start (on a failed start too).</summary>
internal sealed class HostParts : IAsyncDisposable
{
    public ILoggerFactory? Logging { get; set; }
    public RedisConnection? Redis { get; set; }
    public Database? Database { get; set; }
    public WebApplication? Web { get; set; }
    public RoomServer? Rooms { get; set; }
    public ChatServer? Chat { get; set; }

    public async ValueTask DisposeAsync()
    {
        Chat?.Dispose();
        Rooms?.Dispose();
        if (Web is not null)
        {
            await Web.StopAsync(TimeSpan.FromSeconds(5));
            await Web.DisposeAsync();
        }
        if (Database is not null) await Database.DisposeAsync();
        if (Redis is not null) await Redis.DisposeAsync();
        Logging?.Dispose();
    }
}
