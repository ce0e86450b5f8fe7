using StackExchange.Redis;
using Towerstack.Server.Cluster;

namespace Towerstack.Server.Rooms;

/// <summary>
/// The match ticket limits of every room server of one deployment, kept in its Redis: a player who plays on two
/// servers at once still gets one new match's ticket per shortest match and so many an hour in all. One script
/// checks and records, so two servers asking at the same moment cannot both pass.
/// </summary>
internal sealed class SharedTicketLedger(RedisConnection redis, RoomServerOptions options)
{
    // Returns when the player's ticket for this match was issued (a rejoin gets the same), or nil when refused.
    private static readonly LuaScript TakeScript = LuaScript.Prepare("""
        local now = tonumber(@nowMs)
        local match = redis.call('hget', @ledger, 'match')
        if match == @matchId then return tonumber(redis.call('hget', @ledger, 'issued')) end
        if match and now - tonumber(redis.call('hget', @ledger, 'issued')) < tonumber(@minMs) then return false end
        redis.call('zremrangebyscore', @hour, '-inf', now - 3600000)
        if redis.call('zcard', @hour) >= tonumber(@perHour) then return false end
        redis.call('hset', @ledger, 'match', @matchId, 'issued', now)
        redis.call('zadd', @hour, now, @matchId)
        redis.call('pexpire', @ledger, 3600000 + tonumber(@minMs))
        redis.call('pexpire', @hour, 3600000)
        return now
        """);

    /// <summary>When the player's ticket for the match was issued, in Unix milliseconds; null when not allowed yet.</summary>
    public async Task<long?> TakeAsync(string player, string matchId, long nowMs)
    {
        var result = await redis.Database.ScriptEvaluateAsync(TakeScript, new
        {
            ledger = redis.Key("tickets:{" + player + "}"),
            hour = redis.Key("tickets-hour:{" + player + "}"),
            matchId,
            nowMs,
            minMs = (long)options.MinMatchLength.TotalMilliseconds,
            perHour = options.MatchTicketsPerHour,
        });
        return result.IsNull ? null : (long)result;
    }
}
