using StackExchange.Redis;

namespace Towerstack.Server.Cluster;

/// <summary>
/// The one connection a server process keeps to the deployment's Redis. Every key the servers share starts with
/// <see cref="Prefix"/>, so one Redis can serve several deployments (or several tests) side by side. After the first
/// connect the client reconnects by itself; a Redis that cannot be reached at the start fails the start.
/// </summary>
public sealed class RedisConnection : IAsyncDisposable
{
    public const string DefaultPrefix = "towerstack:";

    private readonly ConnectionMultiplexer _multiplexer;

    private RedisConnection(ConnectionMultiplexer multiplexer, string prefix)
    {
        _multiplexer = multiplexer;
        Prefix = prefix;
    }

    public string Prefix { get; }

    public IDatabase Database => _multiplexer.GetDatabase();

    public ISubscriber Subscriber => _multiplexer.GetSubscriber();

    public bool IsConnected => _multiplexer.IsConnected;

    /// <summary>A shared key under this deployment's prefix.</summary>
    public RedisKey Key(string name) => Prefix + name;

    /// <summary>A pub/sub channel under this deployment's prefix.</summary>
    public RedisChannel Channel(string name) => RedisChannel.Literal(Prefix + name);

    /// <param name="configuration">A StackExchange.Redis configuration string, e.g. "127.0.0.1:6379,password=…".</param>
    public static async Task<RedisConnection> ConnectAsync(string configuration, string prefix = DefaultPrefix, CancellationToken cancel = default)
    {
        ConfigurationOptions options;
        try
        {
            options = ConfigurationOptions.Parse(configuration);
        }
        catch (ArgumentException e)
        {
            throw new InvalidOperationException("the room directory setting is not a Redis connection string: " + e.Message, e);
        }
        options.AbortOnConnectFail = true;
        options.ClientName ??= "towerstack";
        try
        {
            var multiplexer = await ConnectionMultiplexer.ConnectAsync(options).WaitAsync(cancel);
            return new RedisConnection(multiplexer, prefix);
        }
        catch (RedisConnectionException e)
        {
            throw new IOException("cannot reach the room directory's Redis at " + string.Join(", ", options.EndPoints) + ": " + e.Message, e);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _multiplexer.CloseAsync();
        _multiplexer.Dispose();
    }
}
