using Towerstack.Game.Core;

namespace Towerstack.Client.Backend;

/// <summary>
/// Google Play Games served by the backend's development identity provider: signing in asks for a made-up account
/// on the sign-in page and obtains that account's one-time authorisation code from the backend.
/// </summary>
public sealed class DevGooglePlayGames(BackendClient backend, IDevSignInPage page) : IGooglePlayGames
{
    private string? _code;

    public bool IsAuthenticated { get; private set; }

    public string? Account { get; private set; }

    /// <summary>Set when the game asks for the platform's leaderboard screen (there is no such screen in development).</summary>
    public int LeaderboardRequests { get; private set; }

    public void Authenticate(Action<bool> onResult) =>
        page.Ask("google", name =>
        {
            if (name is null)
            {
                onResult(false);
                return;
            }
            backend.RequestDevIdentityToken("google", name, code =>
            {
                _code = code;
                Account = name;
                IsAuthenticated = true;
                onResult(true);
            }, _ => onResult(false));
        });

    public string? GetServerAuthCode() => IsAuthenticated ? _code : null;

    public void SignOut()
    {
        IsAuthenticated = false;
        _code = null;
        Account = null;
    }

    public void ShowLeaderboardUI() => LeaderboardRequests++;
}
