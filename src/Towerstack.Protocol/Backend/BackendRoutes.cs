/*
 * Holds the backend's HTTP paths and header names as compile-time strings, grouped by area from
 * sign-in to analytics. The paths start with /api/ and carry no host; the leading slash makes a
 * path replace any path in a base Uri when the two are combined. Because the members are const,
 * their text is copied into the assemblies that use them, so a dependent assembly sees a changed
 * path only after it is rebuilt.
 */
namespace Towerstack.Protocol.Backend;

/// <summary>The backend's paths and headers, one place for the server and the client. Every operation is a POST of JSON.</summary>
public static class BackendRoutes
{
    public const string SessionHeader = "X-Session-Ticket";
    public const string MatchTicketHeader = "X-Match-Ticket";

    public const string Ping = "/api/ping";

    public const string LoginDevice = "/api/auth/login/device";
    public const string LoginEmail = "/api/auth/login/email";
    public const string LoginGoogle = "/api/auth/login/google";
    public const string LoginFacebook = "/api/auth/login/facebook";
    public const string Register = "/api/auth/register";
    public const string LinkGoogle = "/api/auth/link/google";
    public const string LinkFacebook = "/api/auth/link/facebook";
    public const string UnlinkDevice = "/api/auth/unlink/device";
    public const string UnlinkGoogle = "/api/auth/unlink/google";
    public const string UnlinkFacebook = "/api/auth/unlink/facebook";
    /// <summary>
    /// The two development identity routes sit outside /api/auth/, so a rule that matches that
    /// prefix does not cover them.
    /// </summary>
    public const string DevIdentityGoogle = "/api/dev-identity/google";
    public const string DevIdentityFacebook = "/api/dev-identity/facebook";

    public const string GetUserData = "/api/player/data/get";
    public const string UpdateUserData = "/api/player/data/update";
    /// <summary>
    /// Read-only data has a get route and no update route here, unlike the user data above, which
    /// has both.
    /// </summary>
    public const string GetReadOnlyData = "/api/player/read-only/get";
    public const string UpdateDisplayName = "/api/player/display-name";

    public const string GetStatistics = "/api/statistics/get";
    public const string UpdateStatistics = "/api/statistics/update";
    public const string GetLeaderboard = "/api/statistics/leaderboard";

    public const string GetFriends = "/api/friends/get";
    public const string AddFriend = "/api/friends/add";

    public const string Purchase = "/api/catalog/purchase";
    public const string GetInventory = "/api/inventory/get";
    public const string UnlockContainer = "/api/containers/unlock";
    public const string AddCurrency = "/api/currency/add";

    public const string CloudScript = "/api/cloud/execute";

    public const string RoomToken = "/api/room/token";
    public const string ChatToken = "/api/chat/token";
    public const string OfflineMatchTicket = "/api/match/offline-ticket";

    public const string AdsInit = "/api/ads/init";
    public const string AdsShow = "/api/ads/show";
    public const string AdsComplete = "/api/ads/complete";
    public const string AdsBanner = "/api/ads/banner";

    public const string AnalyticsEvents = "/api/analytics/events";
}
