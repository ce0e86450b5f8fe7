/*
 * Registers the advert and analytics routes on the router, with handlers that pass the request
 * straight to the Ads or Analytics service. Showing and completing an advert take the router's
 * default access and so need a session; init is open to anyone, and the banner and analytics
 * routes accept calls with or without one.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;

namespace Towerstack.Server.Backend.Endpoints;

/// <summary>The simulated advertising network and the analytics sink.</summary>
public static class AdsEndpoints
{
    private static readonly BackendJsonContext J = BackendJsonContext.Default;

    public static void Map(ApiRouter api, BackendServices s)
    {
        api.Post(BackendRoutes.AdsInit, J.AdsInitRequest, J.AdsInitResponse, (_, r) => Task.FromResult(s.Ads.Init(r)), ApiAccess.Anonymous);
        api.Post(BackendRoutes.AdsShow, J.AdShowRequest, J.AdShowResponse, (call, r) => s.Ads.ShowAsync(call.PlayerId, r, call.Cancel));
        api.Post(BackendRoutes.AdsComplete, J.AdCompleteRequest, J.AdRewardResponse, (call, r) => s.Ads.CompleteAsync(call.PlayerId, r, call.Cancel));
        // Without a session the player id is an empty string, so null is passed instead to say
        // that the impression has no player.
        api.Post(BackendRoutes.AdsBanner, J.AdShowRequest, J.ImpressionRow,
            (call, r) => s.Ads.BannerAsync(call.SignedIn ? call.PlayerId : null, r, call.Cancel), ApiAccess.OptionalSession);
        api.Post(BackendRoutes.AnalyticsEvents, J.AnalyticsBatchRequest, J.AnalyticsBatchResponse,
            (call, r) => s.Analytics.StoreAsync(call.PlayerId, r, call.Cancel), ApiAccess.OptionalSession);
    }
}
