using System.Globalization;
using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests;

/// <summary>
/// The match screen in the real window at the two common window sizes: the towers' strips with their panels at the
/// top, the control band with its buttons at the bottom, everything inside the window.
/// </summary>
public class MatchScreenTests
{
    private const uint MoveBlue = 0x3C7DD9FF;
    private const uint TurnViolet = 0x8A5CD6FF;
    private const uint DropOrange = 0xD9733CFF;
    private const uint NextFrame = 0x1F2A44FF;

    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public async Task The_offline_match_shows_its_tower_panel_and_controls_inside_the_window(int width, int height)
    {
        var dataHome = Directory.CreateTempSubdirectory("towerstack-e2e-").FullName;
        try
        {
            string shot = Path.Combine(dataHome, "offline.png");
            var result = await AppProcess.RunAsync(new AppProcessOptions
            {
                // Without the autoplayer blocks fall slowly onto the middle of the floor: no heart is lost and no end
                // panel can dim the controls before the screenshot.
                Args = new[] { "--scene", "Offline", "--quit-after", "10", "--seed", "7", "--window", Size(width, height), "--screenshot", shot },
                Window = true,
                Screen = Screen(width, height),
                DataHome = dataHome,
            }, TestContext.Current.CancellationToken);

            Assert.True(result.ExitCode == 0 && !result.TimedOut, result.ToString());
            var png = PngImage.Load(shot);
            Assert.Equal((width, height), (png.Width, png.Height));
            AssertMap(png);
            AssertControls(png);
            // One panel, over the middle of the screen.
            Assert.True(Count(png, NextFrame, width / 3, 0, 2 * width / 3, height / 6) > 50, "the tower's panel is not at the top");
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public async Task A_three_seat_match_shows_three_strips_each_with_its_panel_over_one_control_band(int width, int height)
    {
        await using var server = await MatchServer.StartAsync();
        var dataHome = Directory.CreateTempSubdirectory("towerstack-e2e-").FullName;
        try
        {
            string room = "screen-" + Guid.NewGuid().ToString("N")[..10];
            string shot = Path.Combine(dataHome, "race.png");
            var cancel = TestContext.Current.CancellationToken;
            string[] Match(int player, bool window)
            {
                var args = new List<string>
                {
                    "--match", "BestBuilder3X", "--room", room, "--server", server.Address, "--autoplay",
                    "--quit-after", window ? "9" : "20", "--profile", "seat" + player, "--seed", (40 + player).ToString(CultureInfo.InvariantCulture),
                };
                if (window) args.AddRange(new[] { "--window", Size(width, height), "--screenshot", shot });
                else args.Add("--headless");
                return args.ToArray();
            }
            var others = Enumerable.Range(1, 2).Select(p => AppProcess.RunAsync(new AppProcessOptions { Args = Match(p, false), Timeout = TimeSpan.FromSeconds(150) }, cancel)).ToList();
            var shown = await AppProcess.RunAsync(new AppProcessOptions
            {
                Args = Match(0, true),
                Window = true,
                Screen = Screen(width, height),
                DataHome = dataHome,
                Timeout = TimeSpan.FromSeconds(150),
            }, cancel);
            foreach (var other in await Task.WhenAll(others)) Assert.True(other.ExitCode == 0 && !other.TimedOut, other.ToString());

            Assert.True(shown.ExitCode == 0 && !shown.TimedOut, shown.ToString());
            Assert.Contains("level map", shown.Stdout + shown.Stderr);
            var png = PngImage.Load(shot);
            Assert.Equal((width, height), (png.Width, png.Height));
            AssertMap(png);
            AssertControls(png);
            for (int strip = 0; strip < 3; strip++)
                Assert.True(Count(png, NextFrame, strip * width / 3, 0, (strip + 1) * width / 3, height / 6) > 30,
                    $"strip {strip} has no panel at its top");
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    /// <summary>A drawn map and blocks give many colours; a blank or one-colour frame does not.</summary>
    private static void AssertMap(PngImage png)
    {
        Assert.True(png.DistinctColors(stopAt: 200) >= 200, $"only {png.DistinctColors()} colours in the screenshot");
        Assert.True(png.LargestColorShare() < 0.5, "one colour covers half the screenshot");
    }

    /// <summary>Move buttons at the bottom left, turn and drop at the bottom right, all within the bottom band.</summary>
    private static void AssertControls(PngImage png)
    {
        int w = png.Width, h = png.Height, band = h - h / 5;
        Assert.True(Count(png, MoveBlue, 0, band, w / 4, h) > 1000, "the move buttons are not at the bottom left");
        Assert.True(Count(png, TurnViolet, 3 * w / 4, band, w, h) > 1000, "the turn button is not at the bottom right");
        Assert.True(Count(png, DropOrange, 3 * w / 4, band, w, h) > 1000, "the drop button is not at the bottom right");
        // Nothing of the buttons is drawn above the band, where the towers are.
        Assert.Equal(0, Count(png, TurnViolet, 0, 0, w, band - h / 10));
    }

    private static int Count(PngImage png, uint rgba, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (png[x, y] == rgba) n++;
        return n;
    }

    private static string Size(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");

    private static string Screen(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"-screen 0 {width}x{height}x24");
}
