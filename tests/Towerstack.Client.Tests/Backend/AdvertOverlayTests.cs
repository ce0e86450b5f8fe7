/*
 * Drives the advert player and banner strip on a headless game, first alone and then behind a real
 * backend connection. The first three tests hand a clip or banner straight to the overlay and move
 * time only by stepping the game, so each countdown value depends on stepped seconds. The last
 * test logs in, asks for a video and pumps completions and frames until the network answers. There
 * the server's clock is moved as well, because screen and server each measure the clip.
 */
using Towerstack.Client.Backend;
using Towerstack.Game.Core;
using Towerstack.Testing;

namespace Towerstack.Client.Tests.Backend;

/// <summary>The network's full-screen player on a headless host: the reward only when the clip ran to its end.</summary>
public sealed class AdvertOverlayTests
{
    /// <summary>
    /// Two seconds long and closable after one, so a step of 1.2 s lands between the two limits.
    /// </summary>
    private static readonly AdvertShowing Clip = new("view", "DefaultRewardedVideo", DurationSeconds: 2, SkippableAfterSeconds: 1, ClipSeed: 7);

    [Fact]
    public void A_clip_counts_down_offers_closing_after_the_skippable_point_and_reports_the_end_once()
    {
        using var game = new HeadlessGame();
        var overlay = new AdvertOverlay();
        var reports = new List<bool>();
        overlay.Present(Clip, reports.Add);
        game.Step();
        var player = overlay.Playing!;
        Assert.Equal("2 s", player.CountdownText);
        Assert.False(player.CanClose);

        // About 0.8 s remain here and the text reads "1 s", so the countdown rounds up.
        game.StepSeconds(1.2f);
        Assert.True(player.CanClose);
        Assert.Equal("1 s", player.CountdownText);
        Assert.Empty(reports);

        // The total is now past 2 s, so the report arrives without the player being closed.
        game.StepSeconds(1);
        Assert.Equal([true], reports);
        Assert.Equal("Reward earned", player.CountdownText);
        player.Close();
        game.Step();
        Assert.Equal([true], reports);
        // A closed player converts to false once a frame has passed.
        Assert.False(player);
    }

    [Fact]
    public void Closing_before_the_end_forfeits_the_reward()
    {
        using var game = new HeadlessGame();
        var overlay = new AdvertOverlay();
        var reports = new List<bool>();
        overlay.Present(Clip, reports.Add);
        game.StepSeconds(1.5f);
        overlay.Playing!.Close();
        game.StepSeconds(2);
        Assert.Equal([false], reports);
        Assert.Null(overlay.Playing);
    }

    [Fact]
    public void The_banner_strip_shows_and_hides()
    {
        using var game = new HeadlessGame();
        var overlay = new AdvertOverlay();
        overlay.ShowBanner("lobby");
        game.Step();
        Assert.True(overlay.BannerVisible);
        overlay.HideBanner();
        game.Step();
        Assert.False(overlay.BannerVisible);
    }

    [Fact]
    public async Task A_video_watched_to_its_end_on_screen_brings_the_networks_reward()
    {
        await using var server = await ServerFixture.StartAsync();
        using var game = new HeadlessGame();
        AdvertOverlay? overlay = null;
        // The factory also keeps the overlay in a local, so the test can watch what it is playing.
        await using var connection = new BackendConnection(server.BackendUri, _ => overlay = new AdvertOverlay());
        LoginResult? login = null;
        connection.Backend.LoginWithAndroidDeviceId(Guid.NewGuid().ToString("N"), true, r => login = r, e => Assert.Fail(e.FullText));
        AdPlacement? reward = null;
        string? failed = null;
        connection.Ads.RewardedVideoRewarded += p => reward = p;
        connection.Ads.RewardedVideoFailed += p => failed = p;
        await FramesUntilAsync(game, connection, () => login is not null);

        connection.Ads.ShowRewardedVideo("DefaultRewardedVideo");
        // Waiting for a reward or failure too lets a refusal reach the assertion below instead of
        // running out the deadline.
        await FramesUntilAsync(game, connection, () => overlay!.Playing is not null || reward is not null || failed is not null);
        // The clip's length passes on screen and on the network's clock.
        server.Clock.Advance(TimeSpan.FromSeconds(10));
        await FramesUntilAsync(game, connection, () => reward is not null || failed is not null);
        Assert.Null(failed);
        Assert.Equal("DefaultRewardedVideo", reward!.PlacementName);
        Assert.False(string.IsNullOrEmpty(reward.Receipt));
    }

    private static async Task FramesUntilAsync(HeadlessGame game, BackendConnection connection, Func<bool> done)
    {
        // The limit is real time, not game time, so a lost answer fails the test instead of
        // hanging it.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "the awaited answer never came");
            connection.DispatchCompletions();
            game.Step();
            await Task.Delay(2, TestContext.Current.CancellationToken);
        }
    }
}
