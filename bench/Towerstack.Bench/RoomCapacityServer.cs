using System.Globalization;
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using Towerstack.Server.Cluster;
using Towerstack.Server.Rooms;

namespace Towerstack.Bench;

/// <summary>
/// Helper process of the room-capacity run: one room server standing for one machine of a deployment, with a heap
/// and collections of its own. Arguments: the Redis of the directory (or "-") and the deployment's key prefix.
/// Prints "port P" once it listens; stops when its standard input closes.
/// </summary>
public static class RoomCapacityServer
{
    public const string Name = "room-capacity-server";

    public static int Run(string[] args)
    {
        var redis = args[1] == "-" ? null : RedisConnection.ConnectAsync(args[1], args[2]).GetAwaiter().GetResult();
        using (var server = new RoomServer(Options(), new byte[32], NullLogger.Instance, directory: redis))
        {
            Console.WriteLine("port " + server.Start(IPAddress.Loopback, 0).ToString(CultureInfo.InvariantCulture));
            while (Console.ReadLine() is not null)
            {
            }
        }
        redis?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }

    /// <summary>The clients connect without tokens and carry a steady load: no limit of the server's may stop them first.</summary>
    public static RoomServerOptions Options() => new()
    {
        RequireToken = false,
        MaxPeers = 100_000,
        MaxRooms = 100_000,
        MaxConnectionsPerAddress = 100_000,
        MaxConnectionsPerUser = 100_000,
        MessagesPerSecond = 1000,
        MessageBurst = 1000,
    };
}
