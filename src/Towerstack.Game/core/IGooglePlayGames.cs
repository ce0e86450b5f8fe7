namespace Towerstack.Game.Core;

/// <summary>
/// Google Play Games on the platform: sign-in of the local user with a server authorisation code for the backend,
/// and the platform's leaderboard screen.
/// </summary>
public interface IGooglePlayGames
{
    bool IsAuthenticated { get; }

    /// <summary>Signs the local user in (the provider shows its own page); the handler gets whether it worked, on the main thread.</summary>
    void Authenticate(Action<bool> onResult);

    /// <summary>The authorisation code of the last sign-in, for the backend; a code works once.</summary>
    string? GetServerAuthCode();

    void SignOut();

    void ShowLeaderboardUI();
}
