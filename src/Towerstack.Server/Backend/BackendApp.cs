using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Endpoints;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend;

/// <summary>Puts the backend's operations on a web application, plus a constant ping and a JSON 404 for anything else.</summary>
public static class BackendApp
{
    public static void Map(WebApplication app, BackendServices services, ILogger logger)
    {
        var limiter = CallerLimit(services);
        var api = new ApiRouter(app, services.Sessions, limiter, services.Options.MaxBodyBytes, logger);
        app.MapGet(BackendRoutes.Ping, () => Results.Text("pong"));
        AuthEndpoints.Map(api, services);
        PlayerEndpoints.Map(api, services);
        StatisticsEndpoints.Map(api, services);
        EconomyEndpoints.Map(api, services);
        CloudEndpoints.Map(api, services);
        AdsEndpoints.Map(api, services);
        ChatEndpoints.Map(api, services);
        app.MapFallback((HttpContext http) =>
            ApiRouter.WriteErrorAsync(http, new BackendProblem(BackendErrorCode.NotFound, "no such operation")));
    }

    /// <summary>
    /// A SQLite file has one backend, which counts in its own memory; PostgreSQL may have several behind one address,
    /// so they count in the database they share.
    /// </summary>
    private static ICallerLimit CallerLimit(BackendServices services)
    {
        var (perSecond, burst) = (services.Options.AnonymousCallsPerSecond, services.Options.AnonymousCallBurst);
        return services.Database.Kind == DatabaseKind.PostgreSql
            ? new SharedCallerLimiter(services.Database, perSecond, burst, services.Clock)
            : new CallerLimiter(perSecond, burst, services.Clock);
    }
}
