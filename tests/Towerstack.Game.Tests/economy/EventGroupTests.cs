/*
 * Checks that the event mode and a group of two exclude each other in both directions: a member
 * joining moves the selected mode from EventRace to Race3, and choosing the event afterwards
 * brings up only a message. A second client in the leader's current room makes the group.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Economy;
using Towerstack.Game.Online;
using Towerstack.Game.Tests.Online;
using Towerstack.Game.Tests.Ui;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Tests.Economy;

/// <summary>The event is played alone: a group room on a real room server keeps the lobby off it.</summary>
[Collection(PanelInputCollection.Name)]
public sealed class EventGroupTests
{
    [Fact]
    public async Task A_teammate_joining_moves_the_leader_off_the_event_and_a_group_cannot_choose_it()
    {
        await using var lobby = await LobbyRoom.StartAsync();
        UserDatabase.eventMode = new EventModeData();
        var ui = UIModeSelection.instance!;
        var panel = ui.eventMode!;

        // Alone, the event's button places the stage of the player's progress.
        panel.SetMode();
        Assert.Equal(LauncherModes.EventRace, ui.mode!.index);
        Assert.Equal(LauncherModes.EventRace, UserDatabase.lastMode);

        var bob = lobby.Peer("#20002 bob");
        bob.Client.JoinRoom(lobby.Rooms.CurrentRoom!.Name);
        lobby.StepUntil(() => lobby.Group.team.Count == 2, "bob in the group");
        // Waited for separately from the team count, since the mode may change some steps after
        // bob appears in the group.
        lobby.StepUntil(() => ui.mode!.index == LauncherModes.Race3, "the move off the event");

        panel.SetMode();
        Assert.Equal([EventMode.GroupMessage], Messages());
        Assert.Equal(LauncherModes.Race3, ui.mode!.index);
    }

    /// <summary>
    /// Looks only at components on root objects of the active scene; a message without text becomes
    /// an empty string, so it still counts and would break the exact comparison.
    /// </summary>
    private static List<string> Messages() =>
        SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponent<UIWarningMessage>()).OfType<UIWarningMessage>()
            .Select(m => m.UIMessage?.text ?? "").ToList();
}
