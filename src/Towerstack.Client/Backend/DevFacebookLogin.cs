using Towerstack.Game.Core;

namespace Towerstack.Client.Backend;

/// <summary>Facebook login served by the backend's development identity provider: a made-up account's access token.</summary>
public sealed class DevFacebookLogin(BackendClient backend, IDevSignInPage page, CompletionQueue completions) : IFacebookLogin
{
    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => AccessToken is not null;

    public string? AccessToken { get; private set; }

    public void Init(Action onInitComplete)
    {
        IsInitialized = true;
        // Initialisation completes later, as the platform's does, never inside the call.
        completions.Post(onInitComplete);
    }

    public void LogInWithReadPermissions(Action<FacebookLoginResult> onResult) =>
        page.Ask("facebook", name =>
        {
            if (name is null)
            {
                onResult(new FacebookLoginResult(null, Cancelled: true));
                return;
            }
            backend.RequestDevIdentityToken("facebook", name, token =>
            {
                AccessToken = token;
                onResult(new FacebookLoginResult(null, Cancelled: false));
            }, error => onResult(new FacebookLoginResult(error.Message, Cancelled: false)));
        });

    public void LogOut() => AccessToken = null;
}
