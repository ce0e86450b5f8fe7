namespace Towerstack.Game.Core;

/// <summary>Facebook login on the platform: an access token for the backend.</summary>
public interface IFacebookLogin
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>The current access token's text, or null when not logged in.</summary>
    string? AccessToken { get; }

    void Init(Action onInitComplete);

    /// <summary>Logs in (the provider shows its own page); the handler runs on the main thread.</summary>
    void LogInWithReadPermissions(Action<FacebookLoginResult> onResult);

    void LogOut();
}
