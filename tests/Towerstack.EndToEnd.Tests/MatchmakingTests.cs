/*
 * Starts headless app processes against a local match server and judges the matchmaking from what
 * they print. Search builds the command line and starts a process, Searching waits until its
 * search is under way, and MatchLoaded and FirstAt read the printed lines after the process has
 * ended. The order of starts matters: a test waits for one process to be searching before it
 * starts the one that should join its room. Comparisons between processes rest on the time stamp
 * at the head of each line.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests;

/// <summary>
/// App processes search matches through the lobby's launcher (--mode) against a real server: by rating window and
/// mode, as a group in its own room, with the countdown starting a match that is not full, and back to the lobby.
/// </summary>
public partial class MatchmakingTests
{
    /// <summary>
    /// What one process reported when its match scene loaded. Players is how many had joined and
    /// Seats how many the match holds, so 1 of 2 is a match started with a seat empty.
    /// </summary>
    private sealed record Loaded(string Scene, string Room, int Players, int Seats, bool Master, TimeSpan At);

    /// <summary>
    /// MatchLoaded reads the groups by number, so their order here is fixed. Both counts are a
    /// single digit; a line with ten players or seats would not match.
    /// </summary>
    [GeneratedRegex(@"^(\d\d:\d\d:\d\d\.\d{3}) .*harness: scene (\w+) loaded, room (\S+) lobby, players (\d) of (\d), master (True|False)")]
    private static partial Regex LoadedLine();

    [GeneratedRegex(@"^(\d\d:\d\d:\d\d\.\d{3}) ")]
    private static partial Regex Stamp();

    /// <summary>
    /// A line without a stamp gives an empty group, and ParseExact then throws a FormatException.
    /// </summary>
    private static TimeSpan At(string line) =>
        TimeSpan.ParseExact(Stamp().Match(line).Groups[1].Value, @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the first line that fits and ignores later ones. A run without such a line fails the
    /// test with its whole output instead of returning null.
    /// </summary>
    private static Loaded MatchLoaded(AppProcessResult run)
    {
        foreach (var line in run.StdoutLines)
            if (LoadedLine().Match(line) is { Success: true } m)
                return new Loaded(m.Groups[2].Value, m.Groups[3].Value, int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture),
                    int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture), m.Groups[6].Value == "True", At(line));
        throw new Xunit.Sdk.XunitException("no match scene was loaded\n" + run);
    }

    /// <summary>
    /// Gives TimeSpan.MaxValue when no line holds the text, which sorts after every real time.
    /// "Missing &lt; click" therefore fails by itself, but "masterLobby &lt; missing" would pass,
    /// so a caller must rule out the missing case for the right-hand side.
    /// </summary>
    private static TimeSpan FirstAt(AppProcessResult run, string text) =>
        run.StdoutLines.Where(l => l.Contains(text, StringComparison.Ordinal)).Select(At).DefaultIfEmpty(TimeSpan.MaxValue).First();

    /// <summary>
    /// The process limit is 90 seconds beyond quitAfter, so a run of 75 seconds is stopped only
    /// after 165 and a slow start does not count as a hang. Numbers are written with the invariant
    /// culture, so a fraction keeps its point on any machine.
    /// </summary>
    private static AppProcess Search(MatchServer server, string profile, int mode, int rating, double wait, double quitAfter, params string[] more)
    {
        var args = new List<string>
        {
            "--headless", "--mode", mode.ToString(CultureInfo.InvariantCulture), "--rating", rating.ToString(CultureInfo.InvariantCulture),
            "--wait", wait.ToString(CultureInfo.InvariantCulture), "--server", server.Address, "--profile", profile, "--autoplay",
            "--quit-after", quitAfter.ToString(CultureInfo.InvariantCulture),
        };
        args.AddRange(MatchRun.ShortRaceArgs);
        args.AddRange(more);
        return AppProcess.Start(new AppProcessOptions { Args = args, Timeout = TimeSpan.FromSeconds(quitAfter + 90) });
    }

    /// <summary>
    /// Completes once the app has printed that it is searching; a process started after this finds
    /// that search already running.
    /// </summary>
    private static Task<string> Searching(AppProcess app) =>
        app.WaitForLineAsync(l => l.Contains("matchmaking: searching in", StringComparison.Ordinal), TimeSpan.FromSeconds(60));

    [Fact]
    public async Task Close_ratings_meet_in_one_room_a_far_one_starts_alone_at_the_countdown_and_each_leaves_the_end_on_its_own_click()
    {
        await using var server = await MatchServer.StartAsync();
        var cancel = TestContext.Current.CancellationToken;
        // The first searcher opens the public room; the master goes to the lobby at once, the other much later.
        await using var first = Search(server, "near1", mode: 1, rating: 1000, wait: 40, quitAfter: 75, "--lobby-after", "0");
        // Without this wait both near players could start searching together, and which of them
        // becomes master would be left to chance.
        await Searching(first);
        await using var second = Search(server, "near2", mode: 1, rating: 1060, wait: 40, quitAfter: 75, "--lobby-after", "8");
        // 1500 is 500 away from the first rating and 440 from the second, while those two are only
        // 60 apart. The 3 second wait lets the countdown run out well within its 20 second run.
        await using var far = Search(server, "far", mode: 1, rating: 1500, wait: 3, quitAfter: 20);
        // WhenAll keeps the order of its arguments: runs[0] is first, runs[1] second and runs[2]
        // far.
        var runs = await Task.WhenAll(first.WaitForExitAsync(cancel), second.WaitForExitAsync(cancel), far.WaitForExitAsync(cancel));
        foreach (var run in runs) Assert.True(run.ExitCode == 0, run.ToString());

        var (a, b, c) = (MatchLoaded(runs[0]), MatchLoaded(runs[1]), MatchLoaded(runs[2]));
        Assert.Equal(("Race2X", 2, 2), (a.Scene, a.Players, a.Seats));
        Assert.Equal(a.Room, b.Room);
        Assert.True(a.Master && !b.Master, runs[1].ToString());
        // The far rating lies outside the window: its own room, started by the countdown with a seat left over.
        Assert.NotEqual(a.Room, c.Room);
        Assert.Equal(("Race2X", 1, 2), (c.Scene, c.Players, c.Seats));
        Assert.Contains(runs[2].StdoutLines, l => l.Contains("matchmaking: countdown ran out with 1 of 2", StringComparison.Ordinal));
        Assert.Contains(runs[2].StdoutLines, l => l.Contains("level map", StringComparison.Ordinal));
        // The seat nobody took is played by a bot that the lone master drives.
        Assert.Contains(runs[2].StdoutLines, l => l.Contains("bots: 1 seats, driven here", StringComparison.Ordinal));

        // The master left for the lobby first; the other player kept the end panel until its own click.
        TimeSpan masterLobby = FirstAt(runs[0], "harness: scene Lobby loaded");
        TimeSpan click = FirstAt(runs[1], "harness: to the lobby");
        TimeSpan otherLobby = FirstAt(runs[1], "harness: scene Lobby loaded");
        // Checked before the comparisons below, because a missing click would count as later than
        // any lobby time.
        Assert.True(masterLobby < TimeSpan.MaxValue && click < TimeSpan.MaxValue, runs[0] + "\n" + runs[1]);
        Assert.True(masterLobby < click, $"the master reached the lobby at {masterLobby}, the other clicked at {click}\n{runs[1]}");
        Assert.True(otherLobby > click, $"the other player reached the lobby at {otherLobby}, before its click at {click}\n{runs[1]}");
        // The panel must have been open before the click, or the click would not show that the
        // player left the end by choice.
        Assert.True(FirstAt(runs[1], "harness: end panel open") < click, runs[1].ToString());
    }

    [Fact]
    public async Task A_group_searches_in_its_own_room_with_the_members_mode_following_the_leader_and_a_stranger_fills_it()
    {
        await using var server = await MatchServer.StartAsync();
        var cancel = TestContext.Current.CancellationToken;
        // Only the path is made here, not the file. Both group processes get the same path, and by
        // the end the file holds the room's name.
        string code = Path.Combine(Directory.CreateTempSubdirectory("towerstack-group-").FullName, "code");
        await using var leader = Search(server, "leader", mode: 2, rating: 1000, wait: 40, quitAfter: 30, "--lead-group", code, "--group-size", "2");
        // The member chose another mode; in the leader's room it takes the leader's.
        await using var member = Search(server, "member", mode: 1, rating: 1300, wait: 40, quitAfter: 30, "--join-group", code, "--group-size", "2");
        // The leader must already be searching, so that the stranger can find the group's room
        // rather than open one.
        await Searching(leader);
        await using var stranger = Search(server, "stranger", mode: 2, rating: 1050, wait: 40, quitAfter: 20);
        var runs = await Task.WhenAll(leader.WaitForExitAsync(cancel), member.WaitForExitAsync(cancel), stranger.WaitForExitAsync(cancel));
        foreach (var run in runs) Assert.True(run.ExitCode == 0, run.ToString());

        var loads = runs.Select(MatchLoaded).ToList();
        // The group of two and the stranger fill all three seats, so this match does not depend on
        // the countdown.
        Assert.All(loads, l => Assert.Equal(("Race3X", 3, 3), (l.Scene, l.Players, l.Seats)));
        Assert.Single(loads.Select(l => l.Room).Distinct());
        Assert.True(loads[0].Master, runs[0].ToString());
        // The search ran in the group's own room, the one the member joined by its code.
        Assert.Equal(File.ReadAllText(code).Trim(), loads[0].Room);
        // Both texts must be on one line: the member was started with mode 1, so mode 2 there can
        // only have come from the leader.
        Assert.Contains(runs[1].StdoutLines, l => l.Contains("start pressed", StringComparison.Ordinal) && l.Contains("mode 2", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Losing_the_server_during_a_match_shows_the_restart_message()
    {
        // Held without await using because stopping the server is itself a step of this test.
        var server = await MatchServer.StartAsync();
        var cancel = TestContext.Current.CancellationToken;
        await using var player = Search(server, "alone", mode: 1, rating: 1000, wait: 1, quitAfter: 40);
        // The map line shows that the match is running; stopping the server earlier would test a
        // failed search instead.
        await player.WaitForLineAsync(l => l.Contains("level map", StringComparison.Ordinal), TimeSpan.FromSeconds(60));
        await server.DisposeAsync();
        await player.WaitForLineAsync(l => l.Contains("restart message: failed to connect to the network", StringComparison.Ordinal), TimeSpan.FromSeconds(30));
        // The app must outlive the lost connection and still quit by its own timer with code 0.
        var run = await player.WaitForExitAsync(cancel);
        Assert.True(run.ExitCode == 0, run.ToString());
    }
}
