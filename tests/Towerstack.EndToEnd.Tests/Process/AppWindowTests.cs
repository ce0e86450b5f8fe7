using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests.Process;

/// <summary>The App with its real window, on a virtual display.</summary>
public class AppWindowTests
{
    [Fact]
    public async Task The_demo_scene_is_drawn_and_saved_as_a_screenshot_before_quitting()
    {
        var dataHome = Directory.CreateTempSubdirectory("towerstack-e2e-").FullName;
        try
        {
            string shot = Path.Combine(dataHome, "shots", "demo.png");

            var result = await AppProcess.RunAsync(new AppProcessOptions
            {
                Args = new[] { "--scene", "EngineDemo", "--quit-after", "1", "--screenshot", shot },
                Window = true,
                DataHome = dataHome,
            }, TestContext.Current.CancellationToken);

            Assert.True(result.ExitCode == 0 && !result.TimedOut, result.ToString());
            Assert.True(File.Exists(shot), "no screenshot was written\n" + result);
            var png = PngImage.Load(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            // A frame read after the buffer swap comes out black or flat; the demo has a background, shapes and a
            // checkered sprite.
            Assert.True(png.DistinctColors(stopAt: 8) >= 8, $"only {png.DistinctColors()} colours in the screenshot");
            Assert.True(png.ShareOf(0x000000FF) < 0.5, "the screenshot is mostly black");
            Assert.True(png.LargestColorShare() < 0.95, "one colour covers nearly the whole screenshot");
            // Without a sound card the game runs silent and says so once, not once per sound.
            Assert.InRange(result.StdoutLines.Count(l => l.Contains("audio device unavailable, running silent")), 0, 1);
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    [Fact]
    public async Task A_screenshot_that_cannot_be_written_fails_the_run()
    {
        var dataHome = Directory.CreateTempSubdirectory("towerstack-e2e-").FullName;
        try
        {
            // A plain file where the screenshot's folder should be.
            string blocker = Path.Combine(dataHome, "blocker");
            File.WriteAllText(blocker, "");

            var result = await AppProcess.RunAsync(new AppProcessOptions
            {
                Args = new[] { "--scene", "EngineDemo", "--quit-after", "0.2", "--screenshot", Path.Combine(blocker, "shot.png") },
                Window = true,
                DataHome = dataHome,
            }, TestContext.Current.CancellationToken);

            Assert.False(result.TimedOut, result.ToString());
            Assert.NotEqual(0, result.ExitCode);
            Assert.Contains("could not write the screenshot", result.Stdout);
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    [Fact]
    public async Task With_a_sound_device_the_game_plays_through_it_instead_of_running_silent()
    {
        var home = Directory.CreateTempSubdirectory("towerstack-e2e-home-").FullName;
        try
        {
            // ALSA's null device accepts sound and discards it: a sound device on a machine without a sound card.
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");

            var result = await AppProcess.RunAsync(new AppProcessOptions
            {
                Args = new[] { "--scene", "EngineDemo", "--quit-after", "0.5" },
                Window = true,
                Environment = new Dictionary<string, string?> { ["HOME"] = home },
            }, TestContext.Current.CancellationToken);

            Assert.True(result.ExitCode == 0 && !result.TimedOut, result.ToString());
            Assert.DoesNotContain("running silent", result.Stdout);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
