/*
 * Drives the backend's sign-in, registration, identity linking and session checks from outside, by
 * posting JSON to its routes and reading the answers. One server serves the whole class, so
 * accounts, addresses and the clock outlast a single test; tests therefore draw random device ids,
 * addresses and identity names where a leftover would change the result. Refusals are checked by
 * their numeric error code. Identity tokens come from the development issuing routes through
 * CodeAsync and are then handed to a link or login route. The room token test goes one step
 * further and checks the token with the room server's own class.
 */
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

public sealed class AuthTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// xUnit builds a new instance of this class for every test case, so the Api is fresh each time
    /// while the server behind it stays the same.
    /// </summary>
    private readonly Api _api = new(server);

    [Fact]
    public async Task Device_sign_in_creates_the_account_once_and_then_finds_it()
    {
        // A random id is one the server has not met, so the first call has to create the account
        // and the second has to find it.
        var device = Guid.NewGuid().ToString("N");
        var first = await _api.PostAsync(BackendRoutes.LoginDevice, Api.Json(new { androidDeviceId = device, createAccount = true }));
        var second = await _api.PostAsync(BackendRoutes.LoginDevice, Api.Json(new { androidDeviceId = device, createAccount = true }));
        first.ShouldSucceed();
        second.ShouldSucceed();
        Assert.True(first.Root.GetProperty("newlyCreated").GetBoolean());
        Assert.False(second.Root.GetProperty("newlyCreated").GetBoolean());
        Assert.Equal(first.Root.GetProperty("playerId").GetString(), second.Root.GetProperty("playerId").GetString());
        // The player is the same but each sign-in hands out a session ticket of its own.
        Assert.NotEqual(first.Root.GetProperty("sessionTicket").GetString(), second.Root.GetProperty("sessionTicket").GetString());

        // With createAccount false an unknown device is answered with 1002 instead of a new
        // account. The test relies on no other test signing in as "never-seen".
        var unknown = await _api.PostAsync(BackendRoutes.LoginDevice, Api.Json(new { androidDeviceId = "never-seen", createAccount = false }));
        unknown.ShouldFail(1002);
    }

    [Fact]
    public async Task Registered_email_signs_in_to_the_same_account_and_the_unlinked_device_gets_a_new_one()
    {
        var device = Guid.NewGuid().ToString("N");
        var player = await _api.SignInAsync(device);
        // The address starts out in lower case (a "p" and 32 hex digits), so the upper-casing
        // further down really changes it.
        var email = $"p{Guid.NewGuid():N}@example.com";
        (await player.PostAsync(BackendRoutes.Register, new { username = "04217", email, password = "secret1" })).ShouldSucceed();
        (await player.PostAsync(BackendRoutes.UnlinkDevice, new { androidDeviceId = device })).ShouldSucceed();

        // Signing in with the address in capitals must reach the account registered in lower case:
        // letter case does not tell addresses apart.
        var login = await _api.PostAsync(BackendRoutes.LoginEmail, Api.Json(new { email = email.ToUpperInvariant(), password = "secret1" }));
        login.ShouldSucceed();
        Assert.Equal(player.Id, login.Root.GetProperty("playerId").GetString());

        // The device id is free after the unlink, so signing in with it starts a new account; the
        // old one is now reached by email.
        var again = await _api.SignInAsync(device);
        Assert.NotEqual(player.Id, again.Id);
    }

    /// <summary>
    /// Each row breaks one rule. "five5" has 5 characters and is refused, while "secret1" with 7 is
    /// accepted elsewhere, so the shortest password allowed is 6 or 7 characters.
    /// </summary>
    public static TheoryData<string, string, int> EmailFailures => new()
    {
        { "taken@example.com", "secret1", 1004 },
        { "not-an-address", "secret1", 1003 },
        { "a@b", "secret1", 1003 },
        { "fresh@example.com", "five5", 1005 },
    };

    [Theory]
    [MemberData(nameof(EmailFailures))]
    public async Task Registration_refuses_a_taken_or_malformed_address_and_a_short_password(string email, string password, int code)
    {
        // The answer to this registration is left unchecked on purpose. The rows share a server,
        // so only the first run can claim the address; later runs are refused here, and the
        // address is taken either way.
        var owner = await _api.SignInAsync();
        await owner.PostAsync(BackendRoutes.Register, new { username = "1", email = "taken@example.com", password = "secret1" });
        var player = await _api.SignInAsync();
        var address = email == "fresh@example.com" ? $"f{Guid.NewGuid():N}@example.com" : email;
        (await player.PostAsync(BackendRoutes.Register, new { username = "2", email = address, password })).ShouldFail(code);
    }

    [Fact]
    public async Task Email_sign_in_answers_an_unknown_address_as_it_answers_a_wrong_password()
    {
        var player = await _api.SignInAsync();
        var email = $"w{Guid.NewGuid():N}@example.com";
        (await player.PostAsync(BackendRoutes.Register, new { username = "3", email, password = "right-password" })).ShouldSucceed();
        // The two calls differ in what is wrong: here the address exists and the password does not
        // fit, below the password is fine and the address belongs to nobody.
        var wrong = await _api.PostAsync(BackendRoutes.LoginEmail, Api.Json(new { email, password = "wrong-password" }));
        var unknown = await _api.PostAsync(BackendRoutes.LoginEmail, Api.Json(new { email = "nobody" + email, password = "right-password" }));
        wrong.ShouldFail(1006);
        // Status and whole body are compared, not just the code, so that no difference in the
        // answer tells a caller whether an address is registered.
        Assert.Equal((wrong.Status, wrong.Body), (unknown.Status, unknown.Body));
    }

    [Theory]
    [InlineData(BackendRoutes.DevIdentityGoogle, BackendRoutes.LinkGoogle, BackendRoutes.LoginGoogle)]
    [InlineData(BackendRoutes.DevIdentityFacebook, BackendRoutes.LinkFacebook, BackendRoutes.LoginFacebook)]
    public async Task Linking_an_identity_claimed_elsewhere_answers_1012_and_a_second_identity_1011(string issue, string link, string login)
    {
        var owner = await _api.SignInAsync();
        var other = await _api.SignInAsync();
        // One unique name stands for one identity. A new token is fetched for it before every
        // call, because a Google code works only once and a reused one would fail with 1007
        // instead of the code under test.
        var ann = "ann" + Guid.NewGuid().ToString("N");
        (await owner.PostAsync(link, new { token = await CodeAsync(issue, ann), forceLink = false })).ShouldSucceed();

        (await other.PostAsync(link, new { token = await CodeAsync(issue, ann), forceLink = false })).ShouldFail(1012);
        (await owner.PostAsync(link, new { token = await CodeAsync(issue, "bob" + Guid.NewGuid().ToString("N")), forceLink = false })).ShouldFail(1011);

        // The game answers both codes by signing in with that identity: it reaches the account that owns it.
        var signIn = await _api.PostAsync(login, Api.Json(new { token = await CodeAsync(issue, ann), createAccount = true }));
        signIn.ShouldSucceed();
        Assert.Equal(owner.Id, signIn.Root.GetProperty("playerId").GetString());

        // A forced link moves the identity.
        (await other.PostAsync(link, new { token = await CodeAsync(issue, ann), forceLink = true })).ShouldSucceed();
        // With createAccount false the login can only find an existing account, so a success shows
        // that the identity now belongs to the other player.
        var moved = await _api.PostAsync(login, Api.Json(new { token = await CodeAsync(issue, ann), createAccount = false }));
        Assert.Equal(other.Id, moved.Root.GetProperty("playerId").GetString());
    }

    [Fact]
    public async Task Identity_tokens_that_are_forged_or_replayed_are_refused()
    {
        // The name is fixed, but createAccount is true, so the first login succeeds whether or not
        // the identity already has an account.
        var code = await CodeAsync(BackendRoutes.DevIdentityGoogle, "carol");
        (await _api.PostAsync(BackendRoutes.LoginGoogle, Api.Json(new { token = code, createAccount = true }))).ShouldSucceed();
        // An authorisation code is single-use.
        (await _api.PostAsync(BackendRoutes.LoginGoogle, Api.Json(new { token = code, createAccount = true }))).ShouldFail(1007);

        // A token issued for one provider must not pass at the other: this genuine Facebook token
        // is first offered to the Google route.
        var facebook = await CodeAsync(BackendRoutes.DevIdentityFacebook, "carol");
        (await _api.PostAsync(BackendRoutes.LoginGoogle, Api.Json(new { token = facebook, createAccount = true }))).ShouldFail(1007);
        // Overwrites the last four characters and keeps the length. A token that already ends in
        // "AAAA" gets "BBBB", since otherwise the "forged" token would equal the real one and be
        // accepted.
        var forged = facebook[..^4] + (facebook.EndsWith("AAAA", StringComparison.Ordinal) ? "BBBB" : "AAAA");
        (await _api.PostAsync(BackendRoutes.LoginFacebook, Api.Json(new { token = forged, createAccount = true }))).ShouldFail(1007);
    }

    [Theory]
    [InlineData(BackendRoutes.DevIdentityGoogle, BackendRoutes.LinkGoogle, BackendRoutes.UnlinkGoogle, BackendRoutes.LoginGoogle)]
    [InlineData(BackendRoutes.DevIdentityFacebook, BackendRoutes.LinkFacebook, BackendRoutes.UnlinkFacebook, BackendRoutes.LoginFacebook)]
    public async Task An_unlinked_identity_no_longer_reaches_the_account(string issue, string link, string unlink, string login)
    {
        var player = await _api.SignInAsync();
        // The final login uses createAccount false. With true, a new account would answer with
        // success and hide whether the old one was still reachable.
        var name = "gail" + Guid.NewGuid().ToString("N");
        (await player.PostAsync(link, new { token = await CodeAsync(issue, name), forceLink = false })).ShouldSucceed();
        (await player.PostAsync(unlink, new { })).ShouldSucceed();
        (await _api.PostAsync(login, Api.Json(new { token = await CodeAsync(issue, name), createAccount = false }))).ShouldFail(1002);
    }

    [Fact]
    public async Task An_account_keeps_one_email_address()
    {
        // Both addresses are unique, so the second refusal is about the account already having one
        // (1011) and not about a taken address (1004).
        var player = await _api.SignInAsync();
        (await player.PostAsync(BackendRoutes.Register, new { username = "5", email = $"a{Guid.NewGuid():N}@example.com", password = "secret1" })).ShouldSucceed();
        (await player.PostAsync(BackendRoutes.Register, new { username = "5", email = $"b{Guid.NewGuid():N}@example.com", password = "secret1" })).ShouldFail(1011);
    }

    [Fact]
    public async Task Unlinking_what_is_not_linked_is_refused()
    {
        // This new player has no Google identity and does not hold the named device, so both
        // unlinks must answer 1008 rather than succeed without effect.
        var player = await _api.SignInAsync();
        (await player.PostAsync(BackendRoutes.UnlinkGoogle, new { })).ShouldFail(1008);
        (await player.PostAsync(BackendRoutes.UnlinkDevice, new { androidDeviceId = "someone-elses" })).ShouldFail(1008);
    }

    /// <summary>
    /// Every route is called with no ticket and then with one the server did not issue. Both must
    /// answer 1001, whatever the body asks for.
    /// </summary>
    [Theory]
    [InlineData(BackendRoutes.GetInventory, "{}")]
    [InlineData(BackendRoutes.GetStatistics, "{}")]
    [InlineData(BackendRoutes.UpdateUserData, """{"data":{"quests":"[]"}}""")]
    [InlineData(BackendRoutes.Purchase, """{"catalogVersion":"first","itemId":"Block1","price":100,"virtualCurrency":"CN"}""")]
    [InlineData(BackendRoutes.AddCurrency, """{"virtualCurrency":"CN","amount":5,"source":"MatchReward"}""")]
    [InlineData(BackendRoutes.RoomToken, """{"applicationId":"app"}""")]
    [InlineData(BackendRoutes.CloudScript, """{"functionName":"startApplication"}""")]
    public async Task Calls_without_a_valid_session_ticket_are_refused(string path, string body)
    {
        (await _api.PostAsync(path, body)).ShouldFail(1001);
        (await _api.PostAsync(path, body, ticket: "forged-ticket")).ShouldFail(1001);
    }

    [Fact]
    public async Task A_session_ticket_stops_working_when_it_expires()
    {
        var player = await _api.SignInAsync();
        (await player.PostAsync(BackendRoutes.GetInventory, new { })).ShouldSucceed();
        // The call above worked with the same ticket, so only the passing of time can explain the
        // refusal that follows.
        server.Clock.Advance(TimeSpan.FromHours(25));
        try
        {
            (await player.PostAsync(BackendRoutes.GetInventory, new { })).ShouldFail(1001);
        }
        finally
        {
            // The clock belongs to the shared server. Without this step, run even when the
            // assertion fails, the tests after this one would start 25 hours ahead.
            server.Clock.Advance(TimeSpan.FromHours(-25));
        }
    }

    [Fact]
    public async Task The_room_token_names_the_player_and_passes_the_room_servers_check()
    {
        var player = await _api.SignInAsync();
        var answer = await player.PostAsync(BackendRoutes.RoomToken, new { applicationId = "towerstack" });
        answer.ShouldSucceed();
        // The checker is built from nothing but the server's secret and clock, so a room server
        // holding the same secret can verify a token without asking the backend.
        var check = new Towerstack.Server.Auth.RoomToken(server.Secret, server.Clock).Check(player.Id, answer.Root.GetProperty("token").GetString());
        Assert.Equal(Towerstack.Server.Auth.RoomTokenCheck.Valid, check);
        Assert.Equal(Towerstack.Server.Auth.RoomTokenCheck.WrongUser,
            new Towerstack.Server.Auth.RoomToken(server.Secret, server.Clock).Check("someone-else", answer.Root.GetProperty("token").GetString()));
    }

    /// <summary>
    /// Asks a development issuing route for a token for the named identity. Success is asserted
    /// here, so a failure to issue shows up as such and not as a puzzling refusal in the calling
    /// test.
    /// </summary>
    private async Task<string> CodeAsync(string issuePath, string account)
    {
        var answer = await _api.PostAsync(issuePath, Api.Json(new { accountName = account }));
        answer.ShouldSucceed();
        return answer.Root.GetProperty("token").GetString()!;
    }
}
