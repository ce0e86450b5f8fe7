using StackExchange.Redis;

namespace Towerstack.Server.Cluster;

/// <summary>
/// The deployment's room directory in Redis. Each room server lists its rooms in a hash of its own and claims each
/// room name in a key of its own; both expire <see cref="Lifetime"/> after the server's last beat, so the rooms of a
/// server that died leave the directory by themselves. Writes that follow a room's changes are sent without waiting
/// (the connection keeps their order); reads are what lobby queries wait for.
/// </summary>
public sealed class RoomDirectory
{
    // Deletes a name claim only while it is still this server's: a claim that expired may since be another's.
    private static readonly LuaScript ReleaseScript = LuaScript.Prepare("if redis.call('get', @key) == @owner then return redis.call('del', @key) end return 0");

    // Every listing of the other servers in one round trip. Dead servers' hashes have expired and read as empty.
    private static readonly LuaScript OthersScript = LuaScript.Prepare("""
        local out = {}
        for _, id in ipairs(redis.call('smembers', @servers)) do
          if id ~= @self then
            for _, v in ipairs(redis.call('hvals', @prefix .. id)) do out[#out + 1] = v end
          end
        end
        return out
        """);

    // The listing of a named room wherever it lives, unless it is this server's own (then the server knows better).
    private static readonly LuaScript LocateScript = LuaScript.Prepare("""
        local owner = redis.call('get', @name)
        if not owner or owner == @self then return false end
        return redis.call('hget', @prefix .. owner, @field)
        """);

    // A name claim and, when it succeeds, the room's place in the creation order, in one round trip.
    private static readonly LuaScript ClaimScript = LuaScript.Prepare("""
        if redis.call('set', @name, @self, 'NX', 'PX', @ttl) then return redis.call('incr', @order) end
        return false
        """);

    private readonly RedisConnection _redis;

    public RoomDirectory(RedisConnection redis, string host, int port, TimeSpan beat)
    {
        _redis = redis;
        Host = host;
        Port = port;
        Beat = beat;
    }

    /// <summary>This server's id in the directory, new for every start.</summary>
    public string ServerId { get; } = Guid.NewGuid().ToString("N");

    /// <summary>Where clients reach this server's rooms.</summary>
    public string Host { get; }

    public int Port { get; }

    public TimeSpan Beat { get; }

    /// <summary>How long a server's entries outlive its last beat.</summary>
    public TimeSpan Lifetime => Beat * 3;

    private RedisKey Servers => _redis.Key("servers");
    private RedisKey Alive(string server) => _redis.Key("server:" + server);
    private RedisKey Rooms(string server) => _redis.Key("rooms:" + server);
    private RedisKey Name(string app, string name) => _redis.Key("name:" + app + "\n" + name);
    private static string Field(string app, string name) => app + "\n" + name;

    /// <summary>
    /// Claims a room name for this server; null when another room anywhere in the deployment holds it. Returns the
    /// room's place in the deployment's creation order.
    /// </summary>
    /// <remarks>
    /// The room is listed before the claim returns, so a player whose friend has just seen the room made finds it
    /// from any server; <paramref name="listingFor"/> makes its listing for the claimed place.
    /// </remarks>
    public async Task<long?> ClaimAsync(string app, string name, Func<long, RoomListing> listingFor)
    {
        var result = await _redis.Database.ScriptEvaluateAsync(ClaimScript,
            new { name = Name(app, name), self = ServerId, ttl = (long)Lifetime.TotalMilliseconds, order = _redis.Key("room-order") });
        if (result.IsNull) return null;
        long order = (long)result;
        var db = _redis.Database;
        await Task.WhenAll(
            db.HashSetAsync(Rooms(ServerId), Field(app, name), listingFor(order).ToJson()),
            db.KeyExpireAsync(Rooms(ServerId), Lifetime));
        return order;
    }

    /// <remarks>
    /// Every write renews the hash's expiry too: a hash made by this write (the server's first room, or its first
    /// after it stood empty) must not outlive a server that dies before its next beat.
    /// </remarks>
    public void Publish(RoomListing listing, string? json = null)
    {
        var db = _redis.Database;
        db.HashSet(Rooms(ServerId), Field(listing.App, listing.Name), json ?? listing.ToJson(), flags: CommandFlags.FireAndForget);
        db.KeyExpire(Rooms(ServerId), Lifetime, CommandFlags.FireAndForget);
    }

    /// <summary>The room is gone from this server: its listing goes, and its name is free again.</summary>
    public void Remove(string app, string name)
    {
        var db = _redis.Database;
        db.HashDelete(Rooms(ServerId), Field(app, name), CommandFlags.FireAndForget);
        db.ScriptEvaluate(ReleaseScript, new { key = Name(app, name), owner = ServerId }, flags: CommandFlags.FireAndForget);
    }

    /// <summary>Renews this server's entries and writes every listing again (which also mends a Redis that lost them).</summary>
    public async Task BeatAsync(IReadOnlyList<RoomListing> rooms)
    {
        var db = _redis.Database;
        var batch = db.CreateBatch();
        var writes = new List<Task>
        {
            batch.SetAddAsync(Servers, ServerId),
            batch.StringSetAsync(Alive(ServerId), Host + ":" + Port, Lifetime),
        };
        if (rooms.Count > 0)
        {
            writes.Add(batch.HashSetAsync(Rooms(ServerId), rooms.Select(r => new HashEntry(Field(r.App, r.Name), r.ToJson())).ToArray()));
            writes.Add(batch.KeyExpireAsync(Rooms(ServerId), Lifetime));
            foreach (var r in rooms) writes.Add(batch.KeyExpireAsync(Name(r.App, r.Name), Lifetime));
        }
        var members = batch.SetMembersAsync(Servers);
        batch.Execute();
        await Task.WhenAll(writes);
        var others = (await members).Select(m => (string)m!).Where(id => id != ServerId).ToList();
        // Servers whose last beat is older than their lifetime have died: forget them.
        var alive = await Task.WhenAll(others.Select(id => db.KeyExistsAsync(Alive(id))));
        var dead = others.Where((_, i) => !alive[i]).Select(d => (RedisValue)d).ToArray();
        if (dead.Length > 0) await db.SetRemoveAsync(Servers, dead);
    }

    /// <summary>Every room the other live servers list, as of now.</summary>
    public async Task<IReadOnlyList<RoomListing>> OthersAsync()
    {
        var result = await _redis.Database.ScriptEvaluateAsync(OthersScript, new { servers = Servers, self = ServerId, prefix = _redis.Prefix + "rooms:" });
        var listings = new List<RoomListing>();
        foreach (var value in (RedisValue[])result!)
            if (RoomListing.FromJson(value) is { } listing) listings.Add(listing);
        return listings;
    }

    /// <summary>The room of that name on another live server, or null when there is none.</summary>
    public async Task<RoomListing?> LocateAsync(string app, string name)
    {
        var result = await _redis.Database.ScriptEvaluateAsync(LocateScript, new { name = Name(app, name), self = ServerId, prefix = _redis.Prefix + "rooms:", field = Field(app, name) });
        return result.IsNull ? null : RoomListing.FromJson((string?)result);
    }

    /// <summary>A server that stops takes its rooms out at once instead of letting them expire.</summary>
    public async Task LeaveAsync(IEnumerable<(string App, string Name)> rooms)
    {
        var db = _redis.Database;
        var work = new List<Task> { db.SetRemoveAsync(Servers, ServerId), db.KeyDeleteAsync(Alive(ServerId)), db.KeyDeleteAsync(Rooms(ServerId)) };
        work.AddRange(rooms.Select(r => db.ScriptEvaluateAsync(ReleaseScript, new { key = Name(r.App, r.Name), owner = ServerId })));
        await Task.WhenAll(work);
    }
}
