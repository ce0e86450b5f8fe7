/*
 * Links Facebook to the current account in two steps: a Facebook login supplies an access token,
 * then the backend links it. Awake must finish initialising the SDK before the button can start
 * LoginIn. A successful link runs OnFacebookLoginSuccess; ForceLogin instead hands AskToSwitch
 * callbacks for changing accounts.
 */
using Towerstack.Engine.UI;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Account;

/// <summary>Links a Facebook account to the account the device plays now.</summary>
public sealed class FacebookAuth : AuthUser
{
    public const string ProviderName = "Facebook";

    public Button? button;

    protected override void Awake()
    {
        if (GameServices.facebook is not { } facebook)
        {
            if (button is not null) button.interactable = false;
            return;
        }
        if (facebook.IsInitialized) return;
        if (button is not null) button.interactable = false;
        facebook.Init(() =>
        {
            // Init answers later, when the button may already be destroyed, so the reference and
            // the engine object are both tested.
            if (button is not null && button) button.interactable = true;
        });
    }

    public void LoginIn()
    {
        if (GameServices.facebook is not { } facebook) return;
        Blackout.Show();
        facebook.LogInWithReadPermissions(result =>
        {
            // A cancelled login may leave an older token behind; only a login that just worked links.
            if (result.Error is null && !result.Cancelled && facebook.AccessToken is { } token)
            {
                backend.LinkFacebookAccount(token, false, OnFacebookLoginSuccess, OnLoginFailure);
                return;
            }
            // Reached only when no link was started; otherwise the blackout stays up for the
            // link's callbacks.
            Blackout.Hide();
        });
    }

    private void OnFacebookLoginSuccess()
    {
        StartAfresh(StartupSignIn.Facebook);
        UnlinkAndroidDeviceID();
        OnLoginSuccess(null);
    }

    public override void ForceLogin() =>
        AskToSwitch(ProviderName, () =>
        {
            StartAfresh(StartupSignIn.Facebook);
            OnLoginSuccess(null);
        }, () => GameServices.facebook?.LogOut());
}
