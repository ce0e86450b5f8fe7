using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Account;

/// <summary>
/// A sign-in screen of the scene "Login". Every flow that succeeds ends here: the account is set up, the room
/// service let go, and start-up runs again with the new method. A failure lifts the overlay and leaves the screen.
/// </summary>
public class AuthUser : Component
{
    public const string UserInitFunction = "userInit";

    /// <summary>The backend's code for an account that already has another identity of that provider.</summary>
    public const int AccountAlreadyLinked = 1011;

    /// <summary>The backend's code for an identity that already belongs to another account.</summary>
    public const int LinkedAccountAlreadyClaimed = 1012;

    protected static IBackend backend => GameServices.RequireBackend();

    public virtual void OnLoginSuccess(object? result)
    {
        backend.ExecuteCloudScript(UserInitFunction, null,
            answer => Log.Info("User statistics updated " + answer.FunctionResult),
            error => Log.Error("userInit: " + error.FullText));
        RoomNetwork.service?.Disconnect();
        PlayerPrefs.SetInt(Loading.TrainingKey, 1);
        PlayerPrefs.Save();
        SceneManager.LoadScene(Loading.SceneName);
    }

    public virtual void OnLoginFailure(BackendError error)
    {
        if (error.Code is AccountAlreadyLinked or LinkedAccountAlreadyClaimed)
        {
            ForceLogin();
            return;
        }
        Log.Warning("login failure... " + error.FullText);
        Blackout.Hide();
    }

    /// <summary>Only a provider's screen can switch to the account that owns its identity; the others just stop waiting.</summary>
    public virtual void ForceLogin() => Blackout.Hide();

    public void UnlinkAndroidDeviceID() =>
        backend.UnlinkAndroidDeviceId(SystemInfo.deviceUniqueIdentifier, () => { }, OnLoginFailure);

    /// <summary>What every new sign-in method starts from: nothing of the account the device held before.</summary>
    protected static void StartAfresh(string method)
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetString(StartupSignIn.LoginKey, method);
    }

    public const string SwitchButton = "Switch";
    public const string StayButton = "Stay";

    /// <summary>
    /// The identity belongs to another account: the player decides whether to play that account from now on. The
    /// account played until now keeps its device id, so signing out in the settings brings it back.
    /// </summary>
    protected static UIWarningMessage AskToSwitch(string provider, Action switchAccounts, Action stay)
    {
        var question = UIWarningMessage.InteractionMessage2(
            "This " + provider + " account belongs to another player account. Play that account on this device? " +
            "What you have here stays with this device's account: sign out in the settings to get back to it.",
            SwitchButton, StayButton);
        question.button!.onClick.AddListener(() =>
        {
            question.SelfDestroy();
            switchAccounts();
        });
        question.button2!.onClick.AddListener(() =>
        {
            question.SelfDestroy();
            Blackout.Hide();
            stay();
        });
        return question;
    }

    /// <summary>The e-mail address and its password, where start-up's e-mail sign-in finds them.</summary>
    protected static void KeepEmailCredentials(string email, string password)
    {
        PlayerPrefsSafe.SetString(StartupSignIn.EmailKey, email);
        CredentialStore.Save(StartupSignIn.PasswordKey, password);
    }
}
