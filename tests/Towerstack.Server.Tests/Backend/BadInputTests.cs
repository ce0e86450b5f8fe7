/*
 * Sends broken, oversized and SQL-looking requests to a shared server and checks both the error
 * code and that the stored state is as it was. Most tests sign in a new player, make the bad call
 * and then read balance, inventory or user data back through ordinary calls. The SQL test also
 * opens the database directly to look at the tables. The flood test starts a server of its own,
 * because its tight limits would choke the other tests.
 */
using Dapper;
using Towerstack.Protocol.Backend;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

/// <summary>Malformed, hostile and oversized requests get a clear code and change nothing.</summary>
public sealed class BadInputTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private readonly Api _api = new(server);

    /// <summary>
    /// The rows cover an unknown field, a number sent as text, a fraction, a null, a missing field,
    /// an array for an object, cut-off JSON, an empty body, an amount of 23 digits that no 64-bit
    /// integer can hold, an object for a number and a number for a string. They are raw text
    /// because a serializer would not produce several of them.
    /// </summary>
    [Theory]
    [InlineData(BackendRoutes.Purchase, """{"catalogVersion":"first","itemId":"Block1","price":100,"virtualCurrency":"CN","discount":100}""")]
    [InlineData(BackendRoutes.Purchase, """{"catalogVersion":"first","itemId":"Block1","price":"100","virtualCurrency":"CN"}""")]
    [InlineData(BackendRoutes.Purchase, """{"catalogVersion":"first","itemId":"Block1","price":100.5,"virtualCurrency":"CN"}""")]
    [InlineData(BackendRoutes.Purchase, """{"catalogVersion":"first","itemId":null,"price":100,"virtualCurrency":"CN"}""")]
    [InlineData(BackendRoutes.Purchase, """{"catalogVersion":"first","price":100,"virtualCurrency":"CN"}""")]
    [InlineData(BackendRoutes.Purchase, """[1,2,3]""")]
    [InlineData(BackendRoutes.Purchase, """{"catalogVersion":"first",""")]
    [InlineData(BackendRoutes.Purchase, "")]
    [InlineData(BackendRoutes.AddCurrency, """{"virtualCurrency":"CN","amount":99999999999999999999999,"source":"MatchReward"}""")]
    [InlineData(BackendRoutes.UpdateStatistics, """{"statistics":[{"statisticName":"Rating","value":{"$gt":0}}]}""")]
    [InlineData(BackendRoutes.UpdateUserData, """{"data":{"quests":5}}""")]
    public async Task Malformed_bodies_are_refused_with_1000(string path, string body)
    {
        var player = await _api.SignInAsync();
        // Taken before the bad call, so the comparison afterwards shows that nothing was charged
        // or granted. A null use count means that the item is not in the inventory.
        long coins = await player.BalanceAsync("CN");
        (await player.PostRawAsync(path, body)).ShouldFail(1000);
        Assert.Equal(coins, await player.BalanceAsync("CN"));
        Assert.Null(await player.UsesOfAsync("Block1"));
    }

    [Fact]
    public async Task An_oversized_body_is_refused_with_1009()
    {
        var player = await _api.SignInAsync();
        // With 200,000 characters in one value, the body is too large before its content matters.
        var huge = new string('x', 200_000);
        var body = Api.Json(new { data = new Dictionary<string, string> { ["notes"] = huge } });
        (await _api.PostAsync(BackendRoutes.UpdateUserData, body, player.Ticket, expectContinue: true)).ShouldFail(1009);
        // A new player starts with no user data, so an empty object proves that the refused value
        // was not stored.
        var data = await player.PostAsync(BackendRoutes.GetUserData, new { });
        Assert.Empty(data.Root.GetProperty("data").EnumerateObject());
    }

    /// <summary>
    /// Each text would change a statement's meaning if it were pasted into SQL between single or
    /// double quotes.
    /// </summary>
    public static TheoryData<string> SqlLooking => new()
    {
        "'; DROP TABLE accounts; --",
        "Robert'); DELETE FROM currencies WHERE ('1'='1",
        "\" OR 1=1 --",
        "x' UNION SELECT password_hash FROM passwords --",
    };

    [Theory]
    [MemberData(nameof(SqlLooking))]
    public async Task SQL_looking_text_is_stored_or_refused_as_plain_text_in_every_field(string text)
    {
        // The text also serves as the device id, so account creation and lookup have to carry it
        // unchanged too.
        var player = await _api.SignInAsync(text);
        // From here on the player's display name is the text itself. That is why the friend
        // request below adds an x: it has to name nobody to get 1090.
        var name = await player.PostAsync(BackendRoutes.UpdateDisplayName, new { displayName = text });
        name.ShouldSucceed();
        Assert.Equal(text, name.Root.GetProperty("displayName").GetString());
        (await player.PostAsync(BackendRoutes.UpdateUserData, new { data = new Dictionary<string, string> { ["notes"] = text } })).ShouldSucceed();
        (await player.PostAsync(BackendRoutes.UpdateUserData, new { data = new Dictionary<string, string> { [text] = "v" } })).ShouldFail(1101);
        (await player.PostAsync(BackendRoutes.Purchase, new { catalogVersion = text, itemId = text, price = 1, virtualCurrency = text })).ShouldFail(1026);
        (await player.PostAsync(BackendRoutes.AddFriend, new { friendTitleDisplayName = text + "x" })).ShouldFail(1090);
        (await player.PostAsync(BackendRoutes.GetLeaderboard, new { statisticName = text, startPosition = 0, maxResultsCount = 10 })).ShouldFail(1044);
        (await player.PostAsync(BackendRoutes.CloudScript, new { functionName = text })).ShouldFail(1100);
        (await _api.PostAsync(BackendRoutes.LoginEmail, Api.Json(new { email = text, password = text }))).ShouldFail(1003);
        (await player.PostAsync(BackendRoutes.AnalyticsEvents, new { events = new[] { new { name = "ok_event", parameters = new Dictionary<string, string> { ["p"] = text } } } })).ShouldSucceed();

        var data = await player.PostAsync(BackendRoutes.GetUserData, new { keys = new[] { "notes" } });
        Assert.Equal(text, data.Root.GetProperty("data").GetProperty("notes").GetString());
        // Signing in again with the same text must find the same account, so the device id was
        // stored and compared character for character.
        var again = await _api.SignInAsync(text);
        Assert.Equal(player.Id, again.Id);

        // The tables the texts name are all still there, with their rows.
        await using var db = server.OpenDatabase();
        // A count cannot be negative, so the real check is that the query runs at all: it would
        // throw if the table were gone.
        foreach (var table in new[] { "accounts", "currencies", "passwords" })
            Assert.True(await db.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM " + table), TestContext.Current.CancellationToken) >= 0);
        // The sign-ins above left currency rows, so zero here would mean that they had been
        // deleted.
        Assert.True(await db.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM currencies"), TestContext.Current.CancellationToken) > 0);
    }

    [Fact]
    public async Task Display_names_are_unique_regardless_of_case_and_friends_are_found_by_them()
    {
        var ann = await _api.SignInAsync();
        var bob = await _api.SignInAsync();
        // The capitals in Ann and the random hex digits keep the name unique on the shared server
        // and give the upper-case copy something to collide with.
        var name = "#12345 Ann" + Guid.NewGuid().ToString("N")[..6];
        (await ann.PostAsync(BackendRoutes.UpdateDisplayName, new { displayName = name })).ShouldSucceed();
        (await bob.PostAsync(BackendRoutes.UpdateDisplayName, new { displayName = name.ToUpperInvariant() })).ShouldFail(1080);
        (await bob.PostAsync(BackendRoutes.UpdateDisplayName, new { displayName = "" })).ShouldFail(1081);
        (await bob.PostAsync(BackendRoutes.AddFriend, new { friendTitleDisplayName = name })).ShouldSucceed();
        (await bob.PostAsync(BackendRoutes.AddFriend, new { friendTitleDisplayName = name })).ShouldSucceed();
        var friends = await bob.PostAsync(BackendRoutes.GetFriends, new { });
        var list = friends.Root.GetProperty("friends").EnumerateArray().ToList();
        // Adding the same friend twice succeeds both times but leaves one entry.
        Assert.Single(list);
        Assert.Equal(name, list[0].GetProperty("titleDisplayName").GetString());
        // Friendship is one-way: Ann was added by Bob and has no friends of her own.
        Assert.Equal(0, (await ann.PostAsync(BackendRoutes.GetFriends, new { })).Root.GetProperty("friends").GetArrayLength());
    }

    [Fact]
    public async Task Unknown_paths_and_methods_answer_json_errors()
    {
        (await _api.PostAsync("/api/admin/grant", "{}")).ShouldFail(1010);
        // Ping answers a GET with plain text, so it goes through a bare client, since Api only
        // posts JSON.
        using var http = server.CreateHttpClient();
        var ping = await http.GetStringAsync(BackendRoutes.Ping, TestContext.Current.CancellationToken);
        Assert.Equal("pong", ping);
    }

    [Fact]
    public async Task A_flood_of_calls_without_a_session_is_refused_while_signed_in_calls_go_on()
    {
        await using var limited = await ServerFixture.StartAsync(new ServerFixtureOptions
        {
            Configure = s =>
            {
                // One call is regained every 100 s, so within the test the allowance is in effect
                // the burst of 3.
                s.AnonymousCallsPerSecond = 0.01;
                s.AnonymousCallBurst = 3;
            },
        });
        using var api = new Api(limited);
        // The three sign-ins use up the burst, so the fourth call without a session gets 1429, and
        // so does an event sent without one. The same event sent with the first player's ticket
        // passes, because signed-in calls do not draw on that allowance.
        var player = await api.SignInAsync();
        await api.SignInAsync();
        await api.SignInAsync();
        (await api.PostAsync(BackendRoutes.LoginDevice, Api.Json(new { androidDeviceId = "one-too-many", createAccount = true }))).ShouldFail(1429);
        (await api.PostAsync(BackendRoutes.AnalyticsEvents, Api.Json(new { events = new[] { new { name = "x" } } }))).ShouldFail(1429);
        (await player.PostAsync(BackendRoutes.GetInventory, new { })).ShouldSucceed();
        (await player.PostAsync(BackendRoutes.AnalyticsEvents, new { events = new[] { new { name = "x" } } })).ShouldSucceed();
    }
}
