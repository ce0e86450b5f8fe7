/*
 * Exercises the storage layer through the server's public routes while many requests run at once,
 * then compares the answers with what was stored. The race tests take a database name and run the
 * same body on SQLite and Postgres; they prepare their data one step at a time and release only
 * the contested calls together through Task.WhenAll. The last two tests are for SQLite alone and
 * look at the files in the server's data folder: their size after a burst of writes, and their
 * permissions.
 */
using System.Text.Json;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Storage;
using Towerstack.Testing;

namespace Towerstack.Server.Tests.Backend;

/// <summary>
/// What the database must hold when callers race each other or pile up writes: counts read and written back in one
/// unit stay exact on both databases, limits hold across servers, and the SQLite files stay small and private.
/// </summary>
public sealed class StorageSafetyTests
{
    /// <summary>
    /// Builds the same options for either database name, so a theory differs between its rows only
    /// in the connection string.
    /// </summary>
    private static ServerFixtureOptions On(string database) => new()
    {
        ConnectionString = Postgres.ConnectionStringOrSkip(database),
        SeedFiles = new Dictionary<string, string> { ["title.json"] = Seeds.Title(100, 0) },
    };

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Twenty_event_wins_sent_at_once_count_each_match_once_and_grant_each_reward_once(string database)
    {
        await using var server = await ServerFixture.StartAsync(On(database));
        using var api = new Api(server);
        var player = await api.SignInAsync();
        var tickets = new List<string>();
        // The matches are finished one after another, so only the wins race. Each match yields its
        // own ticket, and each win below spends a different one.
        for (int i = 1; i <= 20; i++) tickets.Add(await player.FinishMatchAsync(blocks: 10, rating: 1000 + 5 * i));

        // WhenAll walks the lazy sequence and starts every request before it waits for any of
        // them.
        var answers = await Task.WhenAll(tickets.Select(t =>
            player.PostAsync(BackendRoutes.CloudScript, new { functionName = "event1Win" }, t)));

        Assert.All(answers, a => a.ShouldSucceed());
        // functionResult is a string that itself holds JSON, so it is parsed a second time to
        // reach the progress.
        var progress = answers.Select(a => JsonDocument.Parse(a.Root.GetProperty("functionResult").GetString()!).RootElement.GetProperty("progress").GetInt32());
        // All twenty wins succeed, yet the highest progress reported is 8: the count stops there
        // and does not run on to 20.
        Assert.Equal(8, progress.Max());
        // Progress 4 and 8 each hold one container: a win that acted on a stale count would add another.
        Assert.Equal(1, await player.UsesOfAsync("coins.100.bonus"));
        Assert.Equal(1, await player.UsesOfAsync("crystals.20.bonus"));
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task New_data_keys_written_at_once_never_take_an_account_past_thirty_two(string database)
    {
        await using var server = await ServerFixture.StartAsync(On(database));
        using var api = new Api(server);
        var player = await api.SignInAsync();
        (await player.PostAsync(BackendRoutes.UpdateUserData, new { data = Enumerable.Range(0, 28).ToDictionary(i => "k" + i, i => "v") })).ShouldSucceed();

        // Sixteen requests each bring one new key to an account that holds 28, so they compete for
        // the four places left below 32.
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(i =>
            player.PostAsync(BackendRoutes.UpdateUserData, new { data = new Dictionary<string, string> { ["extra" + i] = "v" } })));

        // 28 + 4 = 32, so exactly four may pass and the other twelve must be refused. More than
        // four would mean that requests counted the keys before seeing each other's writes.
        Assert.Equal(4, answers.Count(a => a.Status == 200));
        Assert.All(answers.Where(a => a.Status != 200), a => a.ShouldFail((int)BackendErrorCode.InvalidData));
        // Reads the keys back, so that the limit is proven on the stored data and not only on the
        // answers.
        var stored = await player.PostAsync(BackendRoutes.GetUserData, new { });
        Assert.Equal(32, stored.Root.GetProperty("data").EnumerateObject().Count());
        // Rewriting a key the account already has is no new key.
        (await player.PostAsync(BackendRoutes.UpdateUserData, new { data = new Dictionary<string, string> { ["k0"] = "again" } })).ShouldSucceed();
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task Two_servers_on_one_database_hand_out_one_offline_ticket_between_them(string database)
    {
        await using var server = await ServerFixture.StartAsync(On(database));
        // The second host starts from the first one's settings and so works on the same database.
        // A lock held only in one process's memory could not pass this test.
        await using var second = await ServerHost.StartAsync(server.Settings(), cancel: TestContext.Current.CancellationToken);
        using var api = new Api(server);
        var player = await api.SignInAsync();
        using var otherHttp = new HttpClient { BaseAddress = second.BackendUri };

        // The Api helper talks to the first server, so this builds the request by hand for the
        // second. It carries the player's session from the first server, which the second has to
        // accept.
        async Task<bool> OtherServerAsync()
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.OfflineMatchTicket)
            {
                Content = new StringContent("{}", System.Text.Encoding.UTF8, "application/json"),
            };
            request.Headers.Add(BackendRoutes.SessionHeader, player.Ticket);
            using var response = await otherHttp.SendAsync(request, TestContext.Current.CancellationToken);
            return response.IsSuccessStatusCode;
        }

        async Task<bool> FirstServerAsync() => (await player.PostAsync(BackendRoutes.OfflineMatchTicket, new { })).Status == 200;

        // Two calls go to each server at once, and only one of the four may be granted, whichever
        // server answers it.
        var granted = await Task.WhenAll(FirstServerAsync(), OtherServerAsync(), FirstServerAsync(), OtherServerAsync());
        Assert.Single(granted, g => g);
        // After 21 seconds another ticket can be had, so the three refusals were a wait and not a
        // lasting block.
        server.Clock.Advance(TimeSpan.FromSeconds(21));
        (await player.PostAsync(BackendRoutes.OfflineMatchTicket, new { })).ShouldSucceed();
    }

    [Fact]
    public async Task A_write_burst_on_a_fresh_folder_is_folded_back_into_the_database_file()
    {
        await using var server = await ServerFixture.StartAsync(On("sqlite"));
        using var api = new Api(server);
        var players = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => api.SignInAsync()));
        var filler = new string('x', 2000);
        await Task.WhenAll(players.Select(async (p, n) =>
        {
            // Each player rewrites 20 keys ten times, since i % 20 runs from 0 to 19, and so stays
            // under the limit of 32 keys. That makes 3,200 writes of about 2 KB, some 6.4 MB of
            // traffic, for only about 640 KB of lasting data.
            for (int i = 0; i < 200; i++)
                (await p.PostAsync(BackendRoutes.UpdateUserData, new { data = new Dictionary<string, string> { ["slot" + i % 20] = filler + i } })).ShouldSucceed();
        }));

        var db = new FileInfo(Path.Combine(server.DataDirectory, "towerstack.db"));
        var wal = new FileInfo(Path.Combine(server.DataDirectory, "towerstack.db-wal"));
        // The log may be folded in a little after the last answer, so the size is polled for up to
        // 20 seconds instead of being read once.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            // FileInfo keeps the values it first read, so without a refresh the loop would see the
            // same length each time.
            db.Refresh();
            if (db.Length > 512 * 1024) break;
            await Task.Delay(100, TestContext.Current.CancellationToken);
        }
        // 16 players x 20 keys of 2 KB: the rows reach the database file itself, not only the log beside it.
        Assert.True(db.Length > 512 * 1024, $"database file {db.Length} bytes after the burst");
        (await players[0].PostAsync(BackendRoutes.UpdateUserData, new { data = new Dictionary<string, string> { ["after"] = "1" } })).ShouldSucceed();
        // SQLite starts its log over on a write that follows a complete checkpoint, so the length
        // is taken after the extra write above.
        wal.Refresh();
        Assert.True(!wal.Exists || wal.Length < SqliteFiles.WalCeilingBytes, $"WAL {wal.Length} bytes");
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_data_folder_and_the_database_files_are_readable_by_their_owner_only()
    {
        await using var server = await ServerFixture.StartAsync(On("sqlite"));
        using var api = new Api(server);
        await api.SignInAsync();

        // The execute bit is allowed here because a folder's owner needs it to enter the folder.
        // The files below must not have it.
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        // Masking out the owner's bits leaves those of group and others: 0755 leaves 055 and
        // fails, while 0700 leaves nothing and passes.
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(server.DataDirectory) & ~ownerOnly);
        foreach (var name in new[] { "towerstack.db", "towerstack.db-wal", "towerstack.db-shm", "token-secret" })
        {
            var file = Path.Combine(server.DataDirectory, name);
            // A file that is absent has no mode to check. The assertion after the loop makes sure
            // the log at least was there.
            if (!File.Exists(file)) continue;
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        Assert.True(File.Exists(Path.Combine(server.DataDirectory, "towerstack.db-wal")));
    }
}
