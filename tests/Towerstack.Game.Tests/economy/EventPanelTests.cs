using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
using Towerstack.Game.Online;
using Towerstack.Game.Tests.Ui;
using Towerstack.Game.Ui;
using Towerstack.Server.Auth;

namespace Towerstack.Game.Tests.Economy;

/// <summary>The event panel of the lobby's mode choice against a real backend.</summary>
[Collection(PanelInputCollection.Name)]
public sealed class EventPanelTests
{
    /// <summary>
    /// The lobby opening with an event stage as the last mode: the stage the progress has reached, or the first mode
    /// when the event cannot be played (no attempts; the race stage finished at the eighth step).
    /// </summary>
    [Theory]
    [InlineData(3, 2, LauncherModes.EventRace, LauncherModes.EventRace, false)]
    [InlineData(5, 2, LauncherModes.EventRace, LauncherModes.EventBestBuilder, false)]
    [InlineData(0, 0, LauncherModes.EventRace, LauncherModes.Offline, true)]
    [InlineData(8, 2, LauncherModes.EventRace, LauncherModes.Offline, false)]
    [InlineData(2, 0, LauncherModes.Race2, LauncherModes.Race2, false)]
    public async Task The_lobby_chooses_the_event_stage_of_the_players_progress_or_falls_back(int progress, int attempts, int lastMode, int placed, bool warned)
    {
        await using var rig = await LobbyRig.StartAsync();
        using var rooms = new OfflineRooms();
        UserDatabase.eventMode = new EventModeData { progress = progress, attempts = attempts };
        UserDatabase.lastMode = lastMode;
        rig.OpenLobby();

        var lobby = UIModeSelection.instance!;
        Assert.Equal(placed, lobby.mode!.index);
        Assert.Equal(placed, Launcher.instance!.mode!.index);
        Assert.Equal(warned ? [EventMode.NoAttemptsMessage] : [], LobbyRig.Warnings());
        var dots = lobby.eventMode!.progressDots;
        Assert.Equal(Math.Min(progress, dots.Length), dots.Count(d => d.sprite == lobby.eventMode.successProgressDotImage));
    }

    [Fact]
    public async Task The_advert_brings_the_attempts_back_once_per_event_period()
    {
        await using var rig = await LobbyRig.StartAsync();
        using var rooms = new OfflineRooms();
        UserDatabase.eventMode = new EventModeData();
        UserDatabase.lastMode = LauncherModes.Offline;
        rig.OpenLobby();
        var lobby = UIModeSelection.instance!;
        lobby.OpenModeCanvas();
        rig.Game.Step(2);
        var panel = lobby.eventMode!;
        Assert.False(panel.showAdsButton);

        // Two lost event matches: the panel follows the backend's answers while it is open.
        LoseEventMatch(rig);
        LoseEventMatch(rig);
        Assert.Equal(0, UserDatabase.eventMode.attempts);
        Assert.All(Attempts(panel), a => Assert.Same(panel.attemptLoseSprite, a.sprite));
        Assert.True(panel.showAdsButton);
        rig.Game.Click(panel.GetComponentsInChildren<Button>().Single(b => b.name == EventPanel.PlayButtonName));
        Assert.Equal([EventMode.NoAttemptsMessage], LobbyRig.Warnings());
        foreach (var warning in LobbyRig.Find<UIWarningMessage>()) warning.SelfDestroy();
        rig.Game.Step(2);

        rig.Game.Click(panel.showAdsButton!.GetComponent<Button>()!);
        rig.WatchToTheEnd();
        rig.Game.StepUntil(() => UserDatabase.eventMode.attempts == 2 && LobbyRig.LoadingPanels().Count == 0, "the attempts to come back");
        rig.Game.Step(2);
        Assert.True(UserDatabase.eventMode.isAlreadyWatchAds);
        Assert.False(panel.showAdsButton);
        Assert.All(Attempts(panel), a => Assert.Same(panel.attemptSprite, a.sprite));
        Assert.Empty(LobbyRig.Warnings());

        // Used up again in the same period, they stay used up: the advert is not offered a second time.
        LoseEventMatch(rig);
        LoseEventMatch(rig);
        Assert.Equal(0, UserDatabase.eventMode.attempts);
        Assert.False(panel.showAdsButton);
    }

    /// <summary>The lobby's launcher and group room talk to a room service; the offline one stands in for it here.</summary>
    private sealed class OfflineRooms : IDisposable
    {
        public OfflineRooms() => RoomNetwork.service = new Client.OfflineRoom();

        public void Dispose() => RoomNetwork.service = null;
    }

    private static List<Image> Attempts(EventMode panel) =>
        Enumerable.Range(0, panel.attemptsParent!.childCount).Select(i => panel.attemptsParent.GetChild(i).GetComponent<Image>()!).ToList();

    /// <summary>An event race the room server ticketed and the player lost, reported as the event's manager does.</summary>
    private static void LoseEventMatch(LobbyRig rig)
    {
        string ticket = MatchTicket.Issue(new SignedToken(rig.Server.Secret), "match-" + Guid.NewGuid().ToString("N"), rig.PlayerId, "Race3X", 3,
            rig.Server.Clock.GetUtcNow(), TimeSpan.FromHours(1));
        rig.Backend.MatchTicketSource = () => ticket;
        int before = UserDatabase.eventMode.attempts;
        EventCalls.Lose();
        rig.Game.StepUntil(() => UserDatabase.eventMode.attempts == before - 1, "the backend's answer");
        rig.Backend.MatchTicketSource = null;
        rig.Game.Step(2);
    }
}
