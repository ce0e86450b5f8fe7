using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests;

/// <summary>The interface gallery in the real window on a virtual display, with its opening warning panel on top.</summary>
public class UiGalleryScreenshotTests
{
    [Fact]
    public async Task The_gallery_with_a_warning_panel_open_is_drawn_in_full()
    {
        var dataHome = Directory.CreateTempSubdirectory("towerstack-e2e-").FullName;
        try
        {
            string shot = Path.Combine(dataHome, "gallery.png");

            var result = await AppProcess.RunAsync(new AppProcessOptions
            {
                Args = new[] { "--scene", "UIGallery", "--quit-after", "1", "--screenshot", shot },
                Window = true,
                DataHome = dataHome,
            }, TestContext.Current.CancellationToken);

            Assert.True(result.ExitCode == 0 && !result.TimedOut, result.ToString());
            var png = PngImage.Load(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            // Widgets, text and the dimmed backdrop give many colours; a blank or one-colour frame does not.
            Assert.True(png.DistinctColors(stopAt: 64) >= 64, $"only {png.DistinctColors()} colours in the screenshot");
            Assert.True(png.LargestColorShare() < 0.8, "one colour covers most of the screenshot");
            // The warning's framed card (its gold edge) and its OK button sit undimmed in the middle.
            Assert.True(png.ShareOf(0xF2B134FF) > 0.001, "the warning panel's frame is not on screen");
            Assert.True(png.ShareOf(0x3C7DD9FF) > 0.005, "the warning panel's OK button is not on screen");
            uint centre = png[640, 250];
            Assert.True(centre != png[20, 700], "the panel's card and the dimmed backdrop look the same");
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }
}
