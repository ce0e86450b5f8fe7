using System.Text.Json;

namespace Towerstack.Testing;

/// <summary>
/// Plays one match with several App processes against a real server: each joins the same room with --match,
/// plays by itself with --autoplay for a while, and writes its report. Returns every client's report and log.
/// Each client may be given the hero it plays (its profile starts with that hero chosen).
/// </summary>
public static class MatchRun
{
    /// <summary>
    /// The finish line races in tests use, far below the level's: the autoplayer reaches it in seconds, so a story
    /// that plays races to their end stays short. Every App of one room must be given the same.
    /// </summary>
    public static readonly string[] ShortRaceArgs = ["--finish-line", "12"];

    public static async Task<IReadOnlyList<MatchClientResult>> PlayAsync(MatchServer server, string scene, int clients,
        double seconds, IReadOnlyList<string>? extraArgs = null, CancellationToken cancel = default, string? room = null,
        IReadOnlyList<string>? heroes = null)
    {
        room ??= "test-" + Guid.NewGuid().ToString("N")[..12];
        var dir = Directory.CreateTempSubdirectory("towerstack-run-").FullName;
        var runs = new List<Task<AppProcessResult>>();
        var reports = new List<string>();
        for (int i = 0; i < clients; i++)
        {
            string report = Path.Combine(dir, $"report-{i}.json");
            reports.Add(report);
            string profile = "player" + (i + 1);
            string? dataHome = null;
            if (heroes is not null && i < heroes.Count)
            {
                dataHome = Path.Combine(dir, "home-" + i);
                var folder = AppProcess.ProfileFolderIn(dataHome, profile);
                Directory.CreateDirectory(folder);
                var prefs = new Dictionary<string, object> { ["Hero"] = new Dictionary<string, string> { ["t"] = "s", ["v"] = heroes[i] } };
                await File.WriteAllTextAsync(Path.Combine(folder, "prefs.json"), JsonSerializer.Serialize(prefs), cancel);
            }
            var args = new List<string>
            {
                "--headless", "--match", scene, "--room", room, "--server", server.Address, "--autoplay",
                "--quit-after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--report", report, "--profile", profile, "--seed", (100 + i).ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            args.AddRange(ShortRaceArgs);
            if (extraArgs is not null) args.AddRange(extraArgs);
            runs.Add(AppProcess.RunAsync(new AppProcessOptions { Args = args, Timeout = TimeSpan.FromSeconds(seconds + 120), DataHome = dataHome }, cancel));
        }
        var results = await Task.WhenAll(runs);
        var list = new List<MatchClientResult>();
        for (int i = 0; i < clients; i++)
        {
            JsonDocument? doc = File.Exists(reports[i]) ? JsonDocument.Parse(await File.ReadAllTextAsync(reports[i], cancel)) : null;
            list.Add(new MatchClientResult(i, results[i], doc));
        }
        return list;
    }
}
