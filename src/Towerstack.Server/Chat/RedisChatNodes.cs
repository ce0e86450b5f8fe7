using System.Globalization;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;
using Towerstack.Protocol.Chat;
using Towerstack.Server.Cluster;

namespace Towerstack.Server.Chat;

/// <summary>
/// The chat nodes of one deployment, linked through its Redis. Presence changes go to every node on one channel;
/// a private message goes to the channel of the node that holds its addressee. Each node keeps the users it holds
/// in a hash of its own and beats in a shared set: a node that joins reads the others' hashes, and a node that
/// stops beating for three beats is taken for gone, its users offline, by whichever node notices first.
/// </summary>
internal sealed class RedisChatNodes : IChatNodes, IDisposable
{
    private const string PresenceKind = "p";
    private const string GoneKind = "g";
    private const string MessageKind = "m";
    private const string UndeliveredKind = "u";

    private readonly RedisConnection _redis;
    private readonly ChatServer _server;
    private readonly TimeSpan _beat;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _loops = [];
    private readonly List<ChannelMessageQueue> _queues = [];
    private readonly RedisChannel _presence;
    private int _disposed;
    private long _lastSendFailure = long.MinValue / 2;

    private RedisChatNodes(RedisConnection redis, ChatServer server, TimeSpan beat, ILogger logger)
    {
        _redis = redis;
        _server = server;
        _beat = beat;
        _logger = logger;
        _presence = redis.Channel("chat:presence");
    }

    /// <summary>This node's id in the deployment; new at every start.</summary>
    public string Id { get; } = Guid.NewGuid().ToString("N");

    private RedisKey NodesKey => _redis.Key("chat:nodes");

    private RedisKey UsersKey(string node) => _redis.Key("chat:node:" + node + ":users");

    private RedisChannel Inbox(string node) => _redis.Channel("chat:node:" + node);

    /// <summary>
    /// Subscribes first and reads the other nodes' users after, so a change made meanwhile arrives after the read
    /// and wins over it; then hands the hub its view of the deployment.
    /// </summary>
    public static async Task<RedisChatNodes> StartAsync(RedisConnection redis, ChatServer server, TimeSpan beat, ILogger logger, CancellationToken cancel)
    {
        var nodes = new RedisChatNodes(redis, server, beat, logger);
        try
        {
            var presence = await redis.Subscriber.SubscribeAsync(nodes._presence).WaitAsync(cancel);
            nodes._queues.Add(presence);
            var inbox = await redis.Subscriber.SubscribeAsync(nodes.Inbox(nodes.Id)).WaitAsync(cancel);
            nodes._queues.Add(inbox);
            var db = redis.Database;
            long now = await nodes.RedisNowMsAsync();
            await db.SortedSetAddAsync(nodes.NodesKey, nodes.Id, now).WaitAsync(cancel);
            var known = new List<(string Node, string User, int Status, long EnteredMs)>();
            foreach (var node in await db.SortedSetRangeByScoreAsync(nodes.NodesKey, now - nodes.GoneAfterMs).WaitAsync(cancel))
            {
                if (node == nodes.Id) continue;
                foreach (var entry in await db.HashGetAllAsync(nodes.UsersKey(node!)).WaitAsync(cancel))
                    if (ChatNodeFrame.TryDecode(entry.Value.ToString()) is [var status, var entered] && Number(status) is { } s && s <= int.MaxValue && Number(entered) is { } e)
                        known.Add((node!, entry.Name!, (int)s, e));
            }
            server.JoinNodes(nodes, known);
            nodes._loops.Add(nodes.ReadAsync(presence));
            nodes._loops.Add(nodes.ReadAsync(inbox));
            nodes._loops.Add(nodes.BeatAsync());
            return nodes;
        }
        catch
        {
            nodes.Dispose();
            throw;
        }
    }

    private long GoneAfterMs => 3 * (long)_beat.TotalMilliseconds;

    public void Presence(string user, int status, long enteredMs) => Send(() =>
    {
        var db = _redis.Database;
        var (statusText, enteredText) = (status.ToString(CultureInfo.InvariantCulture), enteredMs.ToString(CultureInfo.InvariantCulture));
        if (status == ChatPresence.Offline) db.HashDelete(UsersKey(Id), user, CommandFlags.FireAndForget);
        else db.HashSet(UsersKey(Id), user, ChatNodeFrame.Encode(statusText, enteredText), flags: CommandFlags.FireAndForget);
        Publish(_presence, PresenceKind, Id, user, statusText, enteredText);
    });

    private static long? Number(string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n <= int.MaxValue * 1000L * 1000 ? n : null;

    public void Forward(string node, string from, string to, string text) => Send(() => Publish(Inbox(node), MessageKind, Id, from, to, text));

    public void Undelivered(string node, string sender, string to) => Send(() => Publish(Inbox(node), UndeliveredKind, sender, to));

    private void Publish(RedisChannel channel, params string[] fields) =>
        _redis.Subscriber.Publish(channel, ChatNodeFrame.Encode(fields), CommandFlags.FireAndForget);

    /// <summary>
    /// A lost Redis costs the other nodes' news, never this node's own users: what cannot be sent is dropped, and
    /// the beat, once Redis is back, puts this node's users right for the others (see the "gone" case).
    /// </summary>
    private void Send(Action send)
    {
        try
        {
            send();
        }
        catch (Exception e) when (e is RedisException or TimeoutException or ObjectDisposedException)
        {
            if (Interlocked.Exchange(ref _lastSendFailure, Environment.TickCount64) < Environment.TickCount64 - 10_000)
                _logger.LogWarning("chat: another node could not be told: {Error}", e.Message);
        }
    }

    private async Task ReadAsync(ChannelMessageQueue queue)
    {
        try
        {
            while (true)
            {
                var message = await queue.ReadAsync(_stop.Token);
                try
                {
                    Handle(ChatNodeFrame.TryDecode(message.Message.ToString()));
                }
                catch (Exception e)
                {
                    _logger.LogError(e, "a message from another chat node could not be handled");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (ChannelClosedException)
        {
        }
    }

    private void Handle(string[]? f)
    {
        switch (f)
        {
            case [PresenceKind, var node, var user, var status, var entered] when node != Id && Number(status) is { } s && s <= int.MaxValue && Number(entered) is { } e:
                _server.FromNode(node, user, (int)s, e);
                break;
            case [GoneKind, var node] when node != Id:
                _server.FromNodes(hub => hub.NodeGone(node));
                break;
            case [GoneKind, _]:
                AnnounceAll();
                break;
            case [MessageKind, var node, var from, var to, var text]:
                _server.FromNodes(hub => hub.RemoteMessage(node, from, to, text));
                break;
            case [UndeliveredKind, var sender, var to]:
                _server.FromNodes(hub => hub.RemoteUndelivered(sender, to));
                break;
        }
    }

    /// <summary>Renews this node's beat and sweeps the nodes that missed theirs, on Redis's clock so machines need not agree.</summary>
    private async Task BeatAsync()
    {
        var db = _redis.Database;
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(_beat, _stop.Token);
                long now = await RedisNowMsAsync();
                // Back in the set after another node swept it out: that node took this one's users offline.
                if (await db.SortedSetAddAsync(NodesKey, Id, now)) AnnounceAll();
                await db.KeyExpireAsync(UsersKey(Id), TimeSpan.FromMilliseconds(10 * GoneAfterMs));
                foreach (var node in await db.SortedSetRangeByScoreAsync(NodesKey, double.NegativeInfinity, now - GoneAfterMs))
                {
                    // One node wins the removal and tells every node, itself included.
                    if (!await db.SortedSetRemoveAsync(NodesKey, node)) continue;
                    await db.KeyDeleteAsync(UsersKey(node!));
                    _logger.LogWarning("chat node {Node} stopped beating; its users are offline", node.ToString());
                    await _redis.Subscriber.PublishAsync(_presence, ChatNodeFrame.Encode(GoneKind, node!));
                    _server.FromNodes(hub => hub.NodeGone(node!));
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (Exception e) when (e is RedisException or TimeoutException)
            {
                // The client reconnects by itself; the next beat tries again.
                _logger.LogWarning("chat node beat failed: {Error}", e.Message);
            }
        }
    }

    /// <summary>Taken for gone after a stall or a lost Redis: this node is still here, and so are its users.</summary>
    private void AnnounceAll() =>
        _server.FromNodes(hub => { foreach (var s in hub.LocalUsers.ToList()) Presence(s.UserId, s.Status, s.EnteredMs); });

    private async Task<long> RedisNowMsAsync()
    {
        var time = (RedisResult[])(await _redis.Database.ExecuteAsync("TIME"))!;
        return (long)time[0] * 1000 + (long)time[1] / 1000;
    }

    /// <summary>Leaves the deployment at once: the other nodes take this node's users offline without waiting for its beat to lapse.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        _stop.Cancel();
        try
        {
            var db = _redis.Database;
            db.SortedSetRemove(NodesKey, Id, CommandFlags.FireAndForget);
            db.KeyDelete(UsersKey(Id), CommandFlags.FireAndForget);
            Publish(_presence, GoneKind, Id);
            foreach (var queue in _queues) queue.Unsubscribe(CommandFlags.FireAndForget);
        }
        catch (Exception e) when (e is RedisException or ObjectDisposedException)
        {
            // Redis is gone already: the others notice when this node's beat lapses.
        }
    }
}
