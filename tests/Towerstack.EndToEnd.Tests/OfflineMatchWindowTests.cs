/*
 * Plays one offline match in a real window with the autoplayer, then checks it twice: by the
 * numbers in the JSON report and by the colours in the screenshot. Both files are written by the
 * app process, so they are read only after it has ended.
 */
using System.Text.Json;
using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests;

/// <summary>The offline match in the real window, played by the autoplayer.</summary>
public class OfflineMatchWindowTests
{
    [Fact]
    public async Task An_autoplayed_offline_match_stacks_blocks_on_a_map_and_says_so_in_its_report()
    {
        var dataHome = Directory.CreateTempSubdirectory("towerstack-e2e-").FullName;
        try
        {
            string shot = Path.Combine(dataHome, "offline.png");
            string report = Path.Combine(dataHome, "report.json");

            var result = await AppProcess.RunAsync(new AppProcessOptions
            {
                Args = new[] { "--scene", "Offline", "--autoplay", "--quit-after", "12", "--screenshot", shot, "--report", report, "--seed", "5" },
                Window = true,
                DataHome = dataHome,
            }, TestContext.Current.CancellationToken);

            // Checked before the files are opened, so a failed run shows its own output instead of
            // a missing file.
            Assert.True(result.ExitCode == 0 && !result.TimedOut, result.ToString());
            using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(report, TestContext.Current.CancellationToken));
            var root = doc.RootElement;
            Assert.Equal("Offline", root.GetProperty("scene").GetString());
            Assert.True(root.GetProperty("started").GetBoolean());
            // Both ends count: 0, 1, 2 and 3 are accepted.
            Assert.InRange(root.GetProperty("mapIndex").GetInt32(), 0, 3);
            // Single fails on no tower as well as on two, and returns the one the next checks use.
            var tower = Assert.Single(root.GetProperty("towers").EnumerateArray());
            Assert.True(tower.GetProperty("blocks").GetInt32() >= 4, report);
            Assert.True(tower.GetProperty("height").GetSingle() > 1, report);

            var png = PngImage.Load(shot);
            // Sky gradient, hills, floor and bevelled blocks: many colours, none covering the frame.
            Assert.True(png.DistinctColors(stopAt: 200) >= 200, $"only {png.DistinctColors()} colours in the screenshot");
            Assert.True(png.LargestColorShare() < 0.5, "one colour covers half the screenshot");
        }
        finally
        {
            // The screenshot and report lie inside this folder, so one delete removes them too,
            // even after a failed check.
            Directory.Delete(dataHome, recursive: true);
        }
    }
}
