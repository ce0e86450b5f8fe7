/*
 * Plays whole matches with three client processes and checks the outcome from three sides: each
 * client's own report, agreement between the clients, and the rows in the server's database. Both
 * tests start a server, wait for the clients to finish, and build one text summary that failure
 * messages carry. They then check the rules of their mode, a single winner in the race and places
 * by block count in the builder match. Last, both compare the reported ratings and coins with the
 * stored ones, which needs the server's data directory to be there still.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests;

/// <summary>
/// Three App processes play a match to its end against a real server: every client's panel tells its player's
/// result, the clients agree on it, and the backend holds the rating, block statistics and coins each client reported.
/// </summary>
public class EndOfMatchTests
{
    /// <summary>
    /// A statistic with no row is held as -1 and a missing balance as 0, so an absent statistic can
    /// be told from a real zero.
    /// </summary>
    private sealed record Stored(int Rating, int BlocksScore, int BlockRecord, int Coins);

    private static string Head(MatchClientResult c) => c.Root.GetProperty("endPanelHead").GetString()!;

    private static int Int(JsonElement e, string name) => e.GetProperty(name).GetInt32();

    /// <summary>
    /// A star after the seat number marks the client's own tower.
    /// </summary>
    private static string Describe(IEnumerable<MatchClientResult> clients) => string.Join("\n", clients.Select(c =>
        $"client {c.Index}: head '{Head(c)}' rating {Int(c.Root, "rating")} coins {Int(c.Root, "coinsBalance")} | " +
        string.Join(" | ", c.Towers.Select(t =>
            $"seat {Int(t, "seat")}{(t.GetProperty("local").GetBoolean() ? "*" : "")} {t.GetProperty("result").GetString()} place {Int(t, "place")} " +
            $"rating {Int(t, "ratingChange")} coins {Int(t, "coins")} blocks {Int(t, "blocks")} rules {t.GetProperty("rules").GetString()}"))));

    /// <summary>Every player's statistics and coins as the backend's database holds them.</summary>
    private static List<Stored> StoredResults(MatchServer server)
    {
        // Read-only mode keeps the check from creating or changing the database, and without
        // pooling the file is closed when the connection is disposed.
        var builder = new SqliteConnectionStringBuilder { DataSource = Path.Combine(server.DataDirectory, "towerstack.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var c = new SqliteConnection(builder.ToString());
        c.Open();
        // Keyed by player id, then by statistic name, since the table holds one row per statistic.
        var stats = new Dictionary<string, Dictionary<string, int>>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT player_id, name, value FROM statistics";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                // The first row of a player creates that player's inner dictionary; later rows add
                // to it.
                if (!stats.TryGetValue(r.GetString(0), out var own)) stats[r.GetString(0)] = own = new Dictionary<string, int>();
                own[r.GetString(1)] = r.GetInt32(2);
            }
        }
        var coins = new Dictionary<string, int>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT player_id, balance FROM currencies WHERE code = 'CN'";
            using var r = cmd.ExecuteReader();
            while (r.Read()) coins[r.GetString(0)] = r.GetInt32(1);
        }
        // Starts from the statistics, so a player with a balance but no statistics is left out and
        // the count check on the result notices it.
        return stats.Select(s => new Stored(s.Value.GetValueOrDefault("Rating", -1), s.Value.GetValueOrDefault("BlocksScore", -1),
            s.Value.GetValueOrDefault("BlockRecord", -1), coins.GetValueOrDefault(s.Key))).ToList();
    }

    private static void AssertBackendHoldsWhatTheClientsReported(MatchServer server, IReadOnlyList<MatchClientResult> clients, string seen)
    {
        var stored = StoredResults(server);
        Assert.True(stored.Count == clients.Count, $"{stored.Count} players have statistics\n" + seen);
        // Reports and stored rows are not joined by player id. Both sides become (rating, coins)
        // pairs sorted by rating and then coins, so they have to match as a whole, whichever
        // client each pair came from.
        var reported = clients.Select(c => (Int(c.Root, "rating"), Int(c.Root, "coinsBalance"))).OrderBy(x => x).ToList();
        Assert.Equal(reported, stored.Select(s => (s.Rating, s.Coins)).OrderBy(x => x).ToList());
        foreach (var s in stored)
        {
            // A first match sets the record to its own score; the coins are the starting balance and the match's pay.
            Assert.Equal(s.BlocksScore, s.BlockRecord);
            // Also catches missing rows: if both block statistics were absent, both would be -1
            // and pass the equality check above.
            Assert.True(s.BlocksScore >= 0, seen);
        }
        foreach (var c in clients)
        {
            var local = c.LocalTower;
            int pay = Int(local, "coins");
            Assert.True(pay >= 15, $"client {c.Index} was paid {pay}\n" + seen);
        }
    }

    [Fact]
    public async Task A_race_ends_with_one_winner_whose_panel_says_so_and_the_backend_holds_every_result()
    {
        await using var server = await MatchServer.StartAsync();
        var clients = await MatchRun.PlayAsync(server, "Race3X", clients: 3, seconds: 60, cancel: TestContext.Current.CancellationToken);

        foreach (var c in clients) Assert.True(c.Process.ExitCode == 0, c.ToString());
        string seen = Describe(clients);
        Assert.True(clients.Count(c => Head(c) == "Win") == 1, "not exactly one winner\n" + seen);
        foreach (var c in clients)
        {
            var local = c.LocalTower;
            bool won = Head(c) == "Win";
            Assert.True(won || Head(c) == "Defeat", seen);
            // The manager's result follows the rules' verdict for the local tower.
            Assert.Equal(won ? "win" : "lose", local.GetProperty("rules").GetString());
            Assert.Equal(won ? "win" : "lose", local.GetProperty("result").GetString());
            Assert.Equal(won ? 5 : -5, Int(local, "ratingChange"));
            // Ratings start at 1000, so the change of 5 either way ends at 1005 or 995.
            Assert.Equal(won ? 1005 : 995, Int(c.Root, "rating"));
        }
        // Every client saw the same tower win.
        var winnerSeat = Int(clients.Single(c => Head(c) == "Win").LocalTower, "seat");
        // The seat number is used as an index, so Towers has to be in seat order in each report.
        foreach (var c in clients) Assert.True(c.Towers[winnerSeat].GetProperty("rules").GetString() == "win", seen);
        AssertBackendHoldsWhatTheClientsReported(server, clients, seen);
    }

    [Fact]
    public async Task A_best_builder_match_ends_when_all_towers_stopped_with_places_by_blocks_that_every_client_agrees_on()
    {
        await using var server = await MatchServer.StartAsync();
        var clients = await MatchRun.PlayAsync(server, "BestBuilder3X", clients: 3, seconds: 120, cancel: TestContext.Current.CancellationToken);

        foreach (var c in clients) Assert.True(c.Process.ExitCode == 0, c.ToString());
        string seen = Describe(clients);
        string[] suffixes = ["st", "nd", "rd"];
        foreach (var c in clients)
        {
            var blocks = c.Towers.Select(t => Int(t, "blocks")).ToList();
            var local = c.LocalTower;
            // Counts the towers with fewer blocks, so tied towers share the lower place. Blocks 5,
            // 3, 3 give places 1, 3, 3, and blocks 5, 5, 3 give 2, 2, 3 with nobody first.
            int place = blocks.Count - blocks.Count(b => b < Int(local, "blocks"));
            Assert.True(Head(c) == $"{place}{suffixes[place - 1]} place", $"client {c.Index} expected place {place}\n" + seen);
            Assert.Equal(place, Int(local, "place"));
            // Spreads the change evenly around the middle place: first gives (1 - 0.5) * 4 = 2,
            // second gives 0 and third gives -2. These values are exact, so the cast loses
            // nothing.
            int change = (int)(((3.0 - place) / 2 - 0.5) * 4);
            Assert.Equal(change, Int(local, "ratingChange"));
            Assert.Equal(1000 + change, Int(c.Root, "rating"));
            foreach (var t in c.Towers)
            {
                Assert.True(t.GetProperty("frozen").GetBoolean(), "a tower still in play at the end\n" + seen);
                // The same place rule applied to the remote towers too, using this client's own
                // block counts.
                Assert.Equal(blocks.Count - blocks.Count(b => b < Int(t, "blocks")), Int(t, "place"));
            }
            // The tallest tower's read-out (the first of them on a tie) says it won; no other does.
            int best = blocks.IndexOf(blocks.Max());
            // Exactly one seat may show the win text, even on a tie: with blocks 5, 5, 3 it is
            // seat 0, although its place is 2.
            for (int seat = 0; seat < 3; seat++)
                Assert.True(c.Towers[seat].GetProperty("endText").GetString()!.StartsWith("win!\n", StringComparison.Ordinal) == (seat == best),
                    $"client {c.Index}: seat {seat} end text '{c.Towers[seat].GetProperty("endText").GetString()}'\n" + seen);
        }
        // The clients agree on every seat's place.
        for (int seat = 0; seat < 3; seat++)
            Assert.True(clients.Select(c => Int(c.Towers[seat], "place")).Distinct().Count() == 1, $"seat {seat}'s place differs\n" + seen);
        // Runs last, once the match results themselves have been confirmed.
        AssertBackendHoldsWhatTheClientsReported(server, clients, seen);
    }
}
