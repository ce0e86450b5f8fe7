/*
 * Exercises the made-up Google and Facebook sign-ins from the page a player types into through to
 * the account the backend links or logs in. A platform object opens the shared page, the test
 * types a name and confirms or cancels, and a confirmed name is turned into a code or token
 * through the backend connection. That answer arrives only while frames are pumped, whereas a
 * cancel is reported at once. The code or token then goes to the ordinary link or login call,
 * where the backend decides which player it belongs to.
 */
using Towerstack.Client.Backend;
using Towerstack.Game.Core;
using Towerstack.Testing;

namespace Towerstack.Client.Tests.Backend;

/// <summary>The development identity provider end to end: its page, the platform side the game calls, the backend's check.</summary>
public sealed class DevIdentityTests
{
    /// <summary>
    /// Dispatches before stepping, so whatever a handler changes is seen by the frame that follows.
    /// Only the given connection is dispatched; answers for another player's connection stay
    /// queued.
    /// </summary>
    private static async Task FramesUntilAsync(HeadlessGame game, BackendConnection connection, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the awaited answer never came");
            connection.DispatchCompletions();
            game.Step();
            await Task.Delay(2, TestContext.Current.CancellationToken);
        }
    }

    /// <summary>
    /// Linking needs a player who is already logged in, and the random device id makes each call a
    /// new one.
    /// </summary>
    private static async Task SignInByDeviceAsync(HeadlessGame game, BackendConnection connection)
    {
        LoginResult? login = null;
        connection.Backend.LoginWithAndroidDeviceId(Guid.NewGuid().ToString("N"), true, r => login = r, e => Assert.Fail(e.FullText));
        await FramesUntilAsync(game, connection, () => login is not null);
    }

    [Fact]
    public async Task A_made_up_google_account_signs_in_links_once_and_answers_1012_to_a_second_player()
    {
        await using var server = await ServerFixture.StartAsync();
        using var game = new HeadlessGame();
        await using var first = new BackendConnection(server.BackendUri);
        await using var second = new BackendConnection(server.BackendUri);
        // One page serves both players' sign-ins below, which is how the name typed by the first
        // is still there for the second.
        var page = new DevSignInPage();
        var google = new DevGooglePlayGames(first.Backend, page);
        await SignInByDeviceAsync(game, first);
        await SignInByDeviceAsync(game, second);

        bool? signedIn = null;
        google.Authenticate(ok => signedIn = ok);
        game.Step();
        // Blanks alone count as an empty name.
        page.Open!.Typed = "  ";
        page.Open.SignIn(); // an empty name keeps the page open
        Assert.NotNull(page.Open);
        page.Open.Typed = "erin";
        page.Open.SignIn();
        await FramesUntilAsync(game, first, () => signedIn is not null);
        Assert.True(signedIn);
        Assert.True(google.IsAuthenticated);

        bool linked = false;
        // The code exists only after a successful sign-in, so this must follow the wait above.
        first.Backend.LinkGoogleAccount(google.GetServerAuthCode()!, false, () => linked = true, e => Assert.Fail(e.FullText));
        await FramesUntilAsync(game, first, () => linked);

        // The second player signs in as the same made-up account on their own device and tries to link it.
        var otherGoogle = new DevGooglePlayGames(second.Backend, page);
        bool? again = null;
        otherGoogle.Authenticate(ok => again = ok);
        game.Step();
        // The page opens with the last name filled in, so the second player confirms "erin"
        // without typing.
        Assert.Equal("erin", page.Open!.Typed);
        page.Open.SignIn();
        await FramesUntilAsync(game, second, () => again is not null);
        BackendError? claimed = null;
        second.Backend.LinkGoogleAccount(otherGoogle.GetServerAuthCode()!, false, () => Assert.Fail("linked twice"), e => claimed = e);
        await FramesUntilAsync(game, second, () => claimed is not null);
        Assert.Equal(1012, claimed!.Code);
    }

    [Fact]
    public async Task Cancelling_the_page_fails_the_google_sign_in_and_cancels_the_facebook_login()
    {
        await using var server = await ServerFixture.StartAsync();
        using var game = new HeadlessGame();
        await using var connection = new BackendConnection(server.BackendUri);
        var page = new DevSignInPage();
        var google = new DevGooglePlayGames(connection.Backend, page);
        bool? signedIn = null;
        google.Authenticate(ok => signedIn = ok);
        // No frame is stepped and nothing is dispatched before the check, so the callback must run
        // inside Cancel.
        page.Open!.Cancel();
        Assert.False(signedIn);
        Assert.Null(google.GetServerAuthCode());

        // The login also takes the completion queue, which is where it posts its answer to Init.
        var facebook = new DevFacebookLogin(connection.Backend, page, connection.Completions);
        FacebookLoginResult? result = null;
        facebook.LogInWithReadPermissions(r => result = r);
        page.Open!.Cancel();
        // Facebook reports a cancel as a flag on a result, where Google gives a plain false.
        Assert.True(result!.Cancelled);
        Assert.False(facebook.IsLoggedIn);
    }

    [Fact]
    public async Task A_made_up_facebook_account_signs_in_and_reaches_the_same_account_next_time()
    {
        await using var server = await ServerFixture.StartAsync();
        using var game = new HeadlessGame();
        await using var connection = new BackendConnection(server.BackendUri);
        var page = new DevSignInPage();
        var facebook = new DevFacebookLogin(connection.Backend, page, connection.Completions);
        bool initialised = false;
        facebook.Init(() => initialised = true);
        // Init must not call back from inside the call; the callback waits in the queue until the
        // next dispatch.
        Assert.False(initialised);
        await FramesUntilAsync(game, connection, () => initialised);

        var players = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            // Declared inside the loop so that the second round waits for its own answer and not
            // the first one's.
            FacebookLoginResult? result = null;
            facebook.LogInWithReadPermissions(r => result = r);
            page.Open!.Typed = "frank";
            page.Open.SignIn();
            await FramesUntilAsync(game, connection, () => result is not null);
            Assert.Null(result!.Error);
            LoginResult? login = null;
            connection.Backend.LoginWithFacebook(facebook.AccessToken!, true, r => login = r, e => Assert.Fail(e.FullText));
            await FramesUntilAsync(game, connection, () => login is not null);
            players.Add(login!.PlayerId);
        }
        // Two logins with separate tokens for "frank" give one distinct player id, so the account
        // is found by its name and not created again.
        Assert.Single(players.Distinct());
    }
}
