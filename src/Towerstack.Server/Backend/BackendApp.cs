using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Endpoints;
using Towerstack.Server.Backend.Http;

namespace Towerstack.Server.Backend;

/// <summary>Puts the backend's operations on a web application, plus a constant ping and a JSON 404 for anything else.</summary>
public static class BackendApp
{
    public static void Map(WebApplication app, BackendServices services, ILogger logger)
    {
        var limiter = new CallerLimiter(services.Options.AnonymousCallsPerSecond, services.Options.AnonymousCallBurst, services.Clock);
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
}
