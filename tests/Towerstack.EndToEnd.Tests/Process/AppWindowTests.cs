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
}
