using Towerstack.Engine;
using Towerstack.Engine.Storage;
using Towerstack.Game.Core;

namespace Towerstack.Game.Account;

/// <summary>
/// Signs in at start-up with the method that worked last time ("login"). Each method ends in exactly one of the two
/// handlers: the backend's sign-in, or the text to show the player.
/// </summary>
public sealed class StartupSignIn(IBackend backend, Action<LoginResult> onSuccess, Action<string> onFailure)
{
    public const string LoginKey = "login";
    public const string DeviceId = "deviceId";
    public const string Google = "google";
    public const string Email = "email";
    public const string Facebook = "facebook";
    public const string EmailKey = "Email";
    public const string PasswordKey = "Password";
    public const string GoogleFailed = "Google authentication failed";

    /// <summary>The method to use; a device that never signed in uses its device id.</summary>
    public static string StoredMethod() => PlayerPrefs.HasKey(LoginKey) ? PlayerPrefs.GetString(LoginKey) : DeviceId;

    public void Start(string method)
    {
        switch (method)
        {
            case DeviceId:
                ByDevice();
                break;
            case Email:
                ByEmail();
                break;
            case Google:
                ByGoogle();
                break;
            case Facebook:
                ByFacebook();
                break;
            default:
                // A name no version of the game writes: the device's own account is the one the player can reach.
                Log.Warning($"unknown sign-in method '{method}'; signing in by device id");
                ByDevice();
                break;
        }
    }

    /// <summary>The install id of this profile stands in for the phone's device id, so each profile is its own account.</summary>
    private void ByDevice()
    {
        PlayerPrefs.SetString(LoginKey, DeviceId);
        backend.LoginWithAndroidDeviceId(SystemInfo.deviceUniqueIdentifier, true, onSuccess, LoginFailure);
    }

    private void ByEmail()
    {
        if (!PlayerPrefs.HasKey(EmailKey))
        {
            ByDevice();
            return;
        }
        string email = PlayerPrefsSafe.GetString(EmailKey);
        MovePasswordToCredentialStore();
        CredentialStore.TryGet(PasswordKey, out string password);
        backend.LoginWithEmailAddress(email, password, onSuccess, LoginFailure);
    }

    /// <summary>Older versions kept the password in the preferences file; it belongs in the encrypted store.</summary>
    private static void MovePasswordToCredentialStore()
    {
        if (!PlayerPrefsSafe.HasKey(PasswordKey)) return;
        string old = PlayerPrefsSafe.GetString(PasswordKey);
        if (old.Length > 0) CredentialStore.Save(PasswordKey, old);
        PlayerPrefsSafe.DeleteKey(PasswordKey);
    }

    private void ByGoogle()
    {
        var google = GameServices.googlePlayGames;
        if (google is null)
        {
            Log.Warning("no Google Play Games on this platform; signing in by device id");
            ByDevice();
            return;
        }
        if (google.IsAuthenticated) google.SignOut();
        google.Authenticate(ok =>
        {
            if (!ok || google.GetServerAuthCode() is not { } code)
            {
                onFailure(GoogleFailed);
                return;
            }
            backend.LoginWithGoogleAccount(code, true, onSuccess, error => onFailure(error.Message));
        });
    }

    private void ByFacebook()
    {
        var facebook = GameServices.facebook;
        if (facebook is null)
        {
            Log.Warning("no Facebook login on this platform; signing in by device id");
            ByDevice();
            return;
        }
        if (facebook.IsInitialized) FacebookSignIn(facebook);
        else facebook.Init(() => FacebookSignIn(facebook));
    }

    private void FacebookSignIn(IFacebookLogin facebook)
    {
        if (!facebook.IsLoggedIn || facebook.AccessToken is not { } token)
        {
            ByDevice();
            return;
        }
        backend.LoginWithFacebook(token, true, onSuccess, LoginFailure);
    }

    private void LoginFailure(BackendError error) => onFailure("login failure... " + error.FullText);
}
