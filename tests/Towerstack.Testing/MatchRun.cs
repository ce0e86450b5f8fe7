using System.Text.Json;

namespace Towerstack.Testing;

/// <summary>
/// Plays one match with several App processes against a real server: each joins the same room with --match,
/// plays by itself with --autoplay for a while, and writes its report. Returns every client's report and log.
/// </summary>
public static class MatchRun
{
    public static async Task<IReadOnlyList<MatchClientResult>> PlayAsync(MatchServer server, string scene, int clients,
        double seconds, IReadOnlyList<string>? extraArgs = null, CancellationToken cancel = default, string? room = null)
    {
        room ??= "test-" + Guid.NewGuid().ToString("N")[..12];
        var dir = Directory.CreateTempSubdirectory("towerstack-run-").FullName;
        var runs = new List<Task<AppProcessResult>>();
        var reports = new List<string>();
        for (int i = 0; i < clients; i++)
        {
            string report = Path.Combine(dir, $"report-{i}.json");
            reports.Add(report);
            var args = new List<string>
            {
                "--headless", "--match", scene, "--room", room, "--server", server.Address, "--autoplay",
                "--quit-after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--report", report, "--profile", "player" + (i + 1), "--seed", (100 + i).ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            if (extraArgs is not null) args.AddRange(extraArgs);
            runs.Add(AppProcess.RunAsync(new AppProcessOptions { Args = args, Timeout = TimeSpan.FromSeconds(seconds + 120) }, cancel));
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
