using Microsoft.AspNetCore.Http;
using Prometheus;
using Towerstack.Server.Backend.Storage;
using Towerstack.Server.Rooms;

namespace Towerstack.Server.Operations;

/// <summary>
/// What an operator's Prometheus scrapes from the backend port: backend requests and their latency by route, rooms,
/// peers, refused datagrams and queued writes. Each host has a registry of its own, so several hosts in one process
/// (tests) do not add up into one another.
/// </summary>
public sealed class ServerMetrics
{
    private readonly Counter _requests;
    private readonly Histogram _latency;

    public ServerMetrics(Database database, Func<RoomServer?> rooms)
    {
        Registry = Metrics.NewCustomRegistry();
        var factory = Metrics.WithCustomRegistry(Registry);
        _requests = factory.CreateCounter("towerstack_backend_requests_total", "Backend requests answered, by route and status code.",
            new CounterConfiguration { LabelNames = ["route", "status"] });
        _latency = factory.CreateHistogram("towerstack_backend_request_seconds", "Time to answer a backend request, by route.",
            new HistogramConfiguration { LabelNames = ["route"], Buckets = Histogram.ExponentialBuckets(0.0005, 2, 14) });
        var roomCount = factory.CreateGauge("towerstack_rooms", "Rooms open on the room server.");
        var peers = factory.CreateGauge("towerstack_room_peers", "Peers connected to the room server.");
        var refused = factory.CreateGauge("towerstack_room_refused_total", "Connection requests refused and peers closed for what they sent, since the start.");
        var queued = factory.CreateGauge("towerstack_database_writes_queued", "Units of work waiting for the database writer or running on PostgreSQL.");
        Registry.AddBeforeCollectCallback(() =>
        {
            queued.Set(database.QueuedWrites);
            if (rooms() is not { } server) return;
            roomCount.Set(server.RoomCount);
            peers.Set(server.PeerCount);
            refused.Set(server.Refused);
        });
    }

    public CollectorRegistry Registry { get; }

    /// <summary>Counts and times every request; the route is the matched pattern, so made-up paths share one label.</summary>
    public async Task MeasureAsync(HttpContext http, Func<Task> next)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            await next();
        }
        finally
        {
            var route = (http.GetEndpoint() as Microsoft.AspNetCore.Routing.RouteEndpoint)?.RoutePattern.RawText ?? "unmatched";
            _latency.WithLabels(route).Observe(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
            _requests.WithLabels(route, StatusText(http.Response.StatusCode)).Inc();
        }
    }

    private static string StatusText(int status) => status switch
    {
        200 => "200",
        400 => "400",
        401 => "401",
        404 => "404",
        429 => "429",
        500 => "500",
        _ => status.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
