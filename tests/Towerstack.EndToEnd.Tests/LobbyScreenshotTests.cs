using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests;

/// <summary>The lobby's screens in the real window on a virtual display, at the two common desktop sizes.</summary>
public class LobbyScreenshotTests
{
    public static readonly TheoryData<string, int, int, uint> Screens = new()
    {
        // The main lobby shows its green start button; the choice screen its cards (the practice card's green
        // edge); the searching screen its red cancel button.
        { "LobbyPreview", 1280, 720, 0x43A047FF },
        { "LobbyPreview", 1920, 1080, 0x43A047FF },
        { "LobbyModeChoice", 1280, 720, 0x43A047FF },
        { "LobbySearching", 1920, 1080, 0xC0443AFF },
        // The shop's panels and a lootbox mid-reveal show their red close buttons.
        { "ShopPreview", 1280, 720, 0xC0443AFF },
        { "LootBoxPreview", 1920, 1080, 0xC0443AFF },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public async Task A_lobby_screen_is_drawn_in_full_at_its_size(string scene, int width, int height, uint button)
    {
        var dataHome = Directory.CreateTempSubdirectory("towerstack-e2e-").FullName;
        try
        {
            string shot = Path.Combine(dataHome, scene + ".png");
            var result = await AppProcess.RunAsync(new AppProcessOptions
            {
                Args = new[] { "--scene", scene, "--quit-after", "1.5", "--screenshot", shot, "--window", $"{width}x{height}" },
                Window = true,
                Screen = $"-screen 0 {width}x{height}x24",
                DataHome = dataHome,
            }, TestContext.Current.CancellationToken);

            Assert.True(result.ExitCode == 0 && !result.TimedOut, result.ToString());
            var png = PngImage.Load(shot);
            Assert.Equal((width, height), (png.Width, png.Height));
            Assert.True(png.DistinctColors(stopAt: 64) >= 64, $"only {png.DistinctColors()} colours in the screenshot");
            Assert.True(png.LargestColorShare() < 0.5, "one colour covers most of the screenshot");
            // The game's gold (the name, the frames) and the screen's own button are on screen.
            Assert.True(png.ShareOf(0xF2B134FF) > 0.001, "no gold on screen");
            Assert.True(png.ShareOf(button) > 0.001, $"the button colour {button:X8} is not on screen");
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }
}
