/*
 * Runs a group of two and a lone searcher against three separate room servers and checks that they
 * end up in one race. StartAsync brings up each server on loopback and records it, Search launches
 * a client process aimed at one server, and each client leaves a JSON report at the path given by
 * ReportOf. The test starts the Redis process first, then the backend, then the room servers,
 * because the later ones are given the address of the earlier ones. Its checks read the clients'
 * output lines first and their reports second. DisposeAsync then stops the servers and removes the
 * temporary folders.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Towerstack.Server;
using Towerstack.Testing;
using Towerstack.Testing.Cluster;

namespace Towerstack.EndToEnd.Tests;

/// <summary>
/// A deployment on loopback: one backend, three room servers behind one Redis directory, each App pointed at a
/// different room server. Players still find each other's rooms, by a group's code and by a random search.
/// </summary>
public sealed partial class ScaleOutMatchTests : IAsyncDisposable
{
    private readonly List<ServerHost> _hosts = new();
    private readonly List<string> _folders = new();
    private readonly string _reports;

    public ScaleOutMatchTests()
    {
        _reports = Directory.CreateTempSubdirectory("towerstack-scale-reports-").FullName;
        _folders.Add(_reports);
    }

    /// <summary>
    /// Groups 1 to 5 are scene, room, players present, players wanted and master flag. "harness:
    /// scene Race3X loaded, room abc lobby, players 3 of 3, master True" gives Race3X, abc, 3, 3
    /// and True.
    /// </summary>
    [GeneratedRegex(@"harness: scene (\w+) loaded, room (\S+) lobby, players (\d) of (\d), master (True|False)")]
    private static partial Regex LoadedLine();

    private async Task<ServerHost> StartAsync(ServerSettings settings)
    {
        var folder = Directory.CreateTempSubdirectory("towerstack-scale-").FullName;
        _folders.Add(folder);
        settings.Bind = "127.0.0.1";
        settings.DataDirectory = folder;
        // Scripted races end within seconds.
        settings.MinMatchSeconds = 1;
        settings.MatchTicketsPerHour = 10_000;
        settings.DevIdentity = true;
        settings.Port = MatchServer.FreePortForTcpAndUdp();
        var host = await ServerHost.StartAsync(settings, cancel: TestContext.Current.CancellationToken);
        // Recorded only once the start has succeeded; the folder was listed before it, so a failed
        // start still has its folder removed.
        _hosts.Add(host);
        return host;
    }

    private AppProcess Search(ServerHost node, string profile, int rating, params string[] more)
    {
        var args = new List<string>
        {
            "--headless", "--mode", "2", "--rating", rating.ToString(CultureInfo.InvariantCulture), "--wait", "40",
            "--server", "127.0.0.1:" + node.RoomPort.ToString(CultureInfo.InvariantCulture), "--profile", profile, "--autoplay", "--quit-after", "35",
            "--report", ReportOf(profile),
        };
        args.AddRange(MatchRun.ShortRaceArgs);
        args.AddRange(more);
        // The 135 seconds leave a minute beyond the 40 and 35 passed as arguments, so a slow
        // client is not cut off while it still works.
        return AppProcess.Start(new AppProcessOptions { Args = args, Timeout = TimeSpan.FromSeconds(135) });
    }

    /// <summary>
    /// Search and the final checks both build the path here, so each client in a test needs a
    /// profile name of its own.
    /// </summary>
    private string ReportOf(string profile) => Path.Combine(_reports, profile + "-report.json");

    [Fact]
    public async Task A_group_and_a_stranger_on_three_room_servers_meet_in_one_room_and_play_the_race_out()
    {
        var cancel = TestContext.Current.CancellationToken;
        await using var redis = await RedisProcess.StartAsync(cancel);
        // The backend and the three room servers must be given this same secret, so it is made
        // once per run, before the first server starts.
        string secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var backend = await StartAsync(new ServerSettings { Role = ServerRole.Backend, TokenSecret = secret });
        var nodes = new List<ServerHost>();
        for (int i = 0; i < 3; i++)
        {
            nodes.Add(await StartAsync(new ServerSettings
            {
                Role = ServerRole.Rooms,
                TokenSecret = secret,
                RoomDirectory = redis.ConnectionString,
                BackendUrl = backend.BackendUri.ToString(),
            }));
        }

        // Only the path is made here. The leader's process puts the code in the file, the member's
        // process is given the same path, and the test reads it at the end.
        string code = Path.Combine(Directory.CreateTempSubdirectory("towerstack-scale-group-").FullName, "code");
        _folders.Add(Path.GetDirectoryName(code)!);
        await using var leader = Search(nodes[0], "scale-leader", 1000, "--lead-group", code, "--group-size", "2");
        // The member joins the group's room by its code from another server; the stranger searches from a third.
        await using var member = Search(nodes[1], "scale-member", 1300, "--join-group", code, "--group-size", "2");
        // Holding the stranger back until the leader is searching keeps the stranger from being
        // the first to search.
        await leader.WaitForLineAsync(l => l.Contains("matchmaking: searching in", StringComparison.Ordinal), TimeSpan.FromSeconds(90));
        await using var stranger = Search(nodes[2], "scale-stranger", 1050);
        // WhenAll returns results in argument order, so index 0 is the leader; the checks on the
        // code and the master flag rely on that.
        var runs = await Task.WhenAll(leader.WaitForExitAsync(cancel), member.WaitForExitAsync(cancel), stranger.WaitForExitAsync(cancel));
        foreach (var run in runs) Assert.True(run.ExitCode == 0, run.ToString());

        // Takes the first matching line of each client. ToList runs the query at once, so a client
        // that loaded no scene fails here with its output.
        var loads = runs.Select(run => run.StdoutLines.Select(l => LoadedLine().Match(l)).FirstOrDefault(m => m.Success)
            ?? throw new Xunit.Sdk.XunitException("no match scene was loaded\n" + run)).ToList();
        Assert.All(loads, m => Assert.Equal(("Race3X", "3", "3"), (m.Groups[1].Value, m.Groups[3].Value, m.Groups[4].Value)));
        Assert.Single(loads.Select(m => m.Groups[2].Value).Distinct());
        // Together with the single distinct room above, this shows that the stranger came into the
        // group's own room, not the group into another.
        Assert.Equal(File.ReadAllText(code).Trim(), loads[0].Groups[2].Value);
        Assert.Equal("True", loads[0].Groups[5].Value);
        // They play: every client started the one map, and saw every tower grow, whoever's server it came from.
        var reports = new[] { "scale-leader", "scale-member", "scale-stranger" }
            .Select(p => JsonDocument.Parse(File.ReadAllText(ReportOf(p))).RootElement).ToList();
        Assert.All(reports, r => Assert.True(r.GetProperty("started").GetBoolean()));
        Assert.Single(reports.Select(r => r.GetProperty("mapIndex").GetInt32()).Distinct());
        for (int seat = 0; seat < 3; seat++)
        {
            var counts = reports.Select(r => r.GetProperty("towers")[seat].GetProperty("blocks").GetInt32()).ToList();
            // The minimum is taken over the three clients' views of one tower: counts of 5, 4 and
            // 2 fail, because one client saw too little of it.
            Assert.True(counts.Min() >= 3, $"seat {seat} counts {string.Join(",", counts)}");
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Reverse order stops the room servers before the backend they were pointed at. Folders go
        // last, once no server is using its data directory.
        for (int i = _hosts.Count - 1; i >= 0; i--) await _hosts[i].DisposeAsync();
        foreach (var folder in _folders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
