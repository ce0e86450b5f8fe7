/*
 * Drives the sign-in scene's forms and provider buttons against an in-process server and checks
 * which account the player ends on. A test launches start-up through `StartupRig`, remembers the
 * player id, opens the login scene, calls the component's own method and steps frames until the
 * answer shows. The cached player id in `Loading` carries the proof: it is emptied before a
 * sign-in completes and read back once start-up has filled it again. The provider services are
 * statics that the rig does not reset, so the tests that set them clear them in `finally`.
 */
using Towerstack.Client.Backend;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Tests.Rules.Managers;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Tests.Account;

/// <summary>The sign-in scene against a real backend: e-mail registration and sign-in, linking a provider, sign-out.</summary>
[Collection(ManagerCollection.Name)]
public sealed class SignInScreenTests
{
    private const string Password = "tower-pass-1";

    /// <summary>
    /// Looks at the components of root objects only, not at their children, and throws with the
    /// scene's name, so a flow that left the login scene too early is told apart from a plain null.
    /// </summary>
    private static T Screen<T>() where T : Component =>
        SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponent<T>()).OfType<T>().FirstOrDefault()
        ?? throw new InvalidOperationException("no " + typeof(T).Name + " in " + SceneManager.GetActiveScene().name);

    private static void Type(LogField? field, string text) => field!.inputField!.text = text;

    /// <summary>Waits for the start-up that a sign-in flow began to sign in and reach the lobby.</summary>
    private static string SignedInAgain(StartupRig rig)
    {
        // The last clause also holds when `Loading.current` is null, because a null does not match
        // the pattern; start-up may already be gone by then. One answer short of the full count is
        // enough, since the room service's answer is not waited for online.
        rig.StepUntil(() => rig.Scene == "Lobby" && Loading._backendPlayerIdCache is not null && Loading.current is not { dataReadyCount: < Loading.AwaitedAnswers - 1 },
            "start-up to sign in again and reach the lobby");
        rig.Settle();
        return Loading._backendPlayerIdCache!;
    }

    private static void OpenLogin(StartupRig rig)
    {
        rig.Open(LoginScene.SceneName);
        // `SignedInAgain` takes a non-null id as proof of a new sign-in. Left in place, the id of
        // the earlier session would satisfy it at once.
        Loading._backendPlayerIdCache = null;
    }

    [Fact]
    public async Task An_address_registered_on_one_profile_signs_in_on_another_after_a_wrong_password_and_brings_the_name_back()
    {
        await using var rig = await StartupRig.StartAsync();
        rig.LaunchAndFinish("Training");
        string account = Loading._backendPlayerIdCache!;
        rig.Open("Lobby");
        bool named = false;
        // The name goes to the account on the server here, which is where the second profile must
        // later find it.
        rig.Backend.UpdateUserTitleDisplayName("#04217 Ann", _ => named = true, e => Assert.Fail(e.FullText));
        rig.StepUntil(() => named, "the display name");
        rig.Rooms.NickName = "#04217 Ann";

        OpenLogin(rig);
        var registration = Screen<Registration>();
        Type(registration.UIEmail, "ann@example.com");
        Type(registration.UIPassword, Password);
        Type(registration.UIRPassword, Password);
        registration.Register();
        // Checked before any frame is stepped: backend answers are dispatched by the rig's frame
        // service, so the request cannot have been answered yet.
        Assert.True(Blackout.isShown, "the overlay darkens while the backend works");
        // The id is unchanged, so registering attached the address to the account this device
        // already had instead of opening a second one.
        Assert.Equal(account, SignedInAgain(rig));
        Assert.Equal(StartupSignIn.Email, PlayerPrefs.GetString(StartupSignIn.LoginKey));
        // The password is in the encrypted store only; the preferences file never sees it.
        PlayerPrefs.Save();
        Assert.DoesNotContain(Password, File.ReadAllText(PlayerPrefs.FilePath));
        Assert.True(CredentialStore.TryGet(StartupSignIn.PasswordKey, out var kept) && kept == Password);
        Assert.DoesNotContain(rig.LastLines(), line => line.Contains(Password, StringComparison.Ordinal));

        // Signing out leaves the address behind; the device's own id no longer reaches the registered account.
        var settings = SceneObject.Instantiate(Resources.Load(SettingsPanel.Path)!).GetComponent<Settings>()!;
        rig.Game.Step();
        // Precondition for the press below: with this flag false, `ButtonPressed` takes the
        // sign-out path.
        Assert.False(settings.isLoginButton);
        // This flow does not pass through `OpenLogin`, so the id is emptied by hand, and before
        // the press, or the new session's id could be lost.
        Loading._backendPlayerIdCache = null;
        settings.ButtonPressed();
        string afterSignOut = SignedInAgain(rig);
        Assert.NotEqual(account, afterSignOut);
        Assert.Equal(StartupSignIn.DeviceId, PlayerPrefs.GetString(StartupSignIn.LoginKey));
        // The kept password must go together with the login key, so that nothing of the e-mail
        // sign-in remains for the next start.
        Assert.False(CredentialStore.TryGet(StartupSignIn.PasswordKey, out _));

        // Another profile: a wrong password is said under the form and lifts the overlay; the right one reaches the account.
        rig.UseProfile("second");
        rig.NewRun();
        rig.LaunchAndFinish("Training");
        OpenLogin(rig);
        var login = Screen<LoginByEmail>();
        Type(login.UIEmail, "ann@example.com");
        Type(login.UIPassword, "not-the-password");
        login.Login();
        // A refusal changes neither scene nor id, so the error text is the thing to wait for.
        rig.StepUntil(() => login.UIErrorMessage!.text.Length > 0, "the refusal");
        Assert.Equal("wrong e-mail address or password", login.UIErrorMessage!.text);
        Assert.False(Blackout.isShown);
        Assert.Equal(LoginScene.SceneName, rig.Scene);

        // Only the password is typed again: the scene was not reloaded, so the address is still in
        // its field.
        Type(login.UIPassword, Password);
        login.Login();
        Assert.Equal(account, SignedInAgain(rig));
        // The wiped device takes the player's name and its digits back from the account.
        Assert.Equal("#04217 Ann", rig.Rooms.NickName);
        Assert.Equal("#04217 Ann", PlayerPrefs.GetString(Loading.NicknameKey));
        // The device's user id is taken from the name as well: "#04217 Ann" gives "04217".
        Assert.Equal("04217", UserDatabase.GetRandomUserID());
    }

    [Fact]
    public async Task A_linked_google_account_signs_in_elsewhere_only_after_the_player_agrees_and_the_left_account_stays_reachable()
    {
        await using var rig = await StartupRig.StartAsync();
        var page = new DevSignInPage();
        GameServices.googlePlayGames = new DevGooglePlayGames(rig.Backend, page);
        try
        {
            // Plays the person at the provider's page. The typed name selects the identity, so
            // "erin" on both profiles means the same provider account. One call answers one
            // request; a flow that asks twice needs two calls.
            void Answer(string name)
            {
                rig.StepUntil(() => page.Open is not null, "the provider's sign-in page");
                page.Open!.Typed = name;
                page.Open.SignIn();
            }

            rig.LaunchAndFinish("Training");
            string linked = Loading._backendPlayerIdCache!;
            rig.Open("Lobby");
            OpenLogin(rig);
            Screen<GoogleAuthLoginScene>().LoginIn();
            Answer("erin");
            // Start-up signs in with Google itself, which asks again.
            Answer("erin");
            // No account held this identity yet, so it was linked to the one the device was on and
            // the id stays the same.
            Assert.Equal(linked, SignedInAgain(rig));
            Assert.Equal(StartupSignIn.Google, PlayerPrefs.GetString(StartupSignIn.LoginKey));

            rig.UseProfile("second");
            rig.NewRun();
            rig.LaunchAndFinish("Training");
            // Kept for the end of the test, where signing out must lead back to this account.
            string own = Loading._backendPlayerIdCache!;
            rig.Open("Lobby");
            OpenLogin(rig);
            var google = Screen<GoogleAuthLoginScene>();

            // The identity is another account's: nothing changes until the player says so.
            google.LoginIn();
            Answer("erin");
            // The question is recognised by its second button; a message with a single button does
            // not match.
            rig.StepUntil(() => StartupRig.Panels().Any(p => p.button2 is not null), "the question whether to switch accounts");
            var question = StartupRig.Panels().Single(p => p.button2 is not null);
            // `button2` declines and `button` agrees. After declining, the login key must still be
            // the device's, or the next start would go to the other account.
            rig.Click(question.button2);
            rig.Game.Step(2);
            Assert.False(Blackout.isShown);
            Assert.Equal(LoginScene.SceneName, rig.Scene);
            Assert.Equal(StartupSignIn.DeviceId, PlayerPrefs.GetString(StartupSignIn.LoginKey));

            google.LoginIn();
            Answer("erin");
            rig.StepUntil(() => StartupRig.Panels().Any(p => p.button2 is not null), "the question again");
            rig.Click(StartupRig.Panels().Single(p => p.button2 is not null).button);
            // Agreeing hands over to start-up, which asks the provider once more, so this attempt
            // takes two answers where the declined one took one.
            Answer("erin");
            Assert.Equal(linked, SignedInAgain(rig));
            Assert.Equal(StartupSignIn.Google, PlayerPrefs.GetString(StartupSignIn.LoginKey));

            // This device's own account was not cut loose: signing out brings it back.
            var settings = SceneObject.Instantiate(Resources.Load(SettingsPanel.Path)!).GetComponent<Settings>()!;
            rig.Game.Step();
            Loading._backendPlayerIdCache = null;
            settings.LogOut();
            Assert.Equal(own, SignedInAgain(rig));
            Assert.False(GameServices.googlePlayGames.IsAuthenticated);
        }
        finally
        {
            GameServices.googlePlayGames = null;
        }
    }

    [Fact]
    public async Task A_cancelled_facebook_login_lifts_the_overlay_and_changes_nothing()
    {
        await using var rig = await StartupRig.StartAsync();
        var page = new DevSignInPage();
        var completions = new CompletionQueue();
        GameServices.facebook = new DevFacebookLogin(rig.Backend, page, completions);
        try
        {
            rig.LaunchAndFinish("Training");
            rig.Open("Lobby");
            OpenLogin(rig);
            // The rig's frame service drains only the backend connection's queue. This queue
            // belongs to the test, so it is emptied by hand before the button is expected to work.
            completions.DispatchCompletions();
            var facebook = Screen<FacebookAuth>();
            Assert.True(facebook.button!.interactable, "the button works once the login client is ready");

            facebook.LoginIn();
            Assert.True(Blackout.isShown);
            rig.StepUntil(() => page.Open is not null, "the provider's page");
            page.Open!.Cancel();
            rig.Game.Step();
            Assert.False(Blackout.isShown);
            Assert.Equal(LoginScene.SceneName, rig.Scene);
            Assert.Equal(StartupSignIn.DeviceId, PlayerPrefs.GetString(StartupSignIn.LoginKey));
        }
        finally
        {
            GameServices.facebook = null;
        }
    }

    [Fact]
    public async Task The_nickname_panel_ignores_a_short_name_and_makes_a_long_enough_one_the_accounts_display_name()
    {
        await using var rig = await StartupRig.StartAsync();
        rig.LaunchAndFinish("Training");
        var panel = SceneObject.Instantiate(Resources.Load(NicknamePanel.Path)!).GetComponent<SetNickName>()!;
        rig.Game.Step();

        // Six characters, but only two without the spaces: padding does not make a name long
        // enough. `loadingMessage` staying null shows that nothing was sent. The three letters of
        // "Ann" below are accepted.
        panel.UINickName!.text = "  ab  ";
        panel.Send();
        Assert.Null(panel.loadingMessage);

        panel.UINickName.text = "Ann";
        panel.Send();
        Assert.NotNull(panel.loadingMessage);
        // The panel destroys itself once the name is accepted, which makes its end the sign of
        // success.
        rig.StepUntil(() => panel.IsDestroyed, "the name to be taken");
        string expected = "#" + UserDatabase.GetRandomUserID() + " Ann";
        Assert.Equal(expected, rig.Rooms.NickName);
        Assert.Equal(expected, PlayerPrefs.GetString(Loading.NicknameKey));

        // Start-up on a wiped device of the same account finds the name on the account.
        PlayerPrefs.DeleteAll();
        // The wipe also removed the mark of a finished training; without it start-up would go to
        // the training scene and not to the lobby.
        PlayerPrefs.SetInt(Loading.TrainingKey, 1);
        rig.NewRun();
        // Emptied so that the name expected below cannot be a leftover in the room service and has
        // to come from the account.
        rig.Rooms.NickName = "";
        rig.LaunchAndFinish("Lobby");
        Assert.Equal(expected, rig.Rooms.NickName);
    }
}
