/*
 * Links Google Play Games to the current account: LoginIn authenticates the player, asks for a
 * server authorisation code and passes it to the backend. A successful link runs
 * OnGoogleLoginSuccess, while ForceLogin gives AskToSwitch the callbacks for changing accounts or
 * signing out of Google.
 */
using Towerstack.Engine;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Account;

/// <summary>Links a Google Play Games account to the account the device plays now.</summary>
public sealed class GoogleAuthLoginScene : AuthUser
{
    public const string ProviderName = "Google";

    /// <summary>
    /// False also when the service is absent, since the pattern does not match null.
    /// </summary>
    public static bool IsAuth() => GameServices.googlePlayGames is { IsAuthenticated: true };

    public void LoginIn()
    {
        if (GameServices.googlePlayGames is not { } google)
        {
            UIWarningMessage.CreateWarningMessage("Google Play Games is not available here");
            return;
        }
        google.Authenticate(ok =>
        {
            Log.Info("Google " + (ok ? "True" : "False"));
            if (!ok) return;
            if (google.GetServerAuthCode() is not { } code)
            {
                Log.Warning("Google gave no server authorisation code");
                return;
            }
            Log.Info("Google server authorisation code obtained");
            // Shown only once a code is in hand, so the early returns above have no blackout to
            // take down.
            Blackout.Show();
            backend.LinkGoogleAccount(code, false, OnGoogleLoginSuccess, OnLoginFailure);
        });
    }

    private void OnGoogleLoginSuccess()
    {
        StartAfresh(StartupSignIn.Google);
        UnlinkAndroidDeviceID();
        OnLoginSuccess(null);
    }

    public override void ForceLogin() =>
        AskToSwitch(ProviderName, () =>
        {
            StartAfresh(StartupSignIn.Google);
            OnLoginSuccess(null);
        }, () => GameServices.googlePlayGames?.SignOut());
}
