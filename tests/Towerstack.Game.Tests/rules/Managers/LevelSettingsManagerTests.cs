/*
 * Checks the in-match menu and its question before leaving, driven by clicks on the real buttons.
 * OpenMenu brings up the menu, whose exit button shows a warning with Yes and No. One test
 * declines and resumes; the other accepts and follows the way to the lobby, then checks that the
 * backend holds nothing new.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Rules.Managers;

[Collection(ManagerCollection.Name)]
public sealed class LevelSettingsManagerTests
{
    /// <summary>
    /// Fails unless the click leaves exactly one menu open.
    /// </summary>
    private static LevelSettings OpenMenu(ManagerRig rig)
    {
        // The menu button sits on the base canvas, which stays up while the controller is off in the rig.
        var button = rig.Controller.baseCanvas!.GetComponentsInChildren<Button>().Single(b => b.name == "Menu");
        rig.Match.Game.Click(button);
        return Assert.Single(rig.Controller.baseCanvas.GetComponentsInChildren<LevelSettings>());
    }

    [Fact]
    public async Task The_menu_asks_before_leaving_and_no_and_back_to_the_match_leave_play_going()
    {
        await using var rig = await ManagerRig.StartAsync();
        var menu = OpenMenu(rig);

        rig.Match.Game.Click(menu.exitButton!);
        var question = Assert.Single(ManagerRig.Warnings());
        Assert.Equal(LevelSettings.ExitQuestion, question.UIMessage!.text);
        Assert.Equal(("Yes", "No"), (question.buttonTextUI!.text, question.buttonTextUI2!.text));

        // The second button is No: it closes the question but leaves the menu open.
        rig.Match.Game.Click(question.button2!);
        Assert.Empty(ManagerRig.Warnings());
        Assert.True(menu);
        Assert.False(LevelManager.isAlreadyEnd);

        rig.Match.Game.Click(menu.resumeButton!);
        Assert.False(menu);
        Assert.False(LevelManager.isAlreadyEnd);
        Assert.Equal(1, Towerstack.Engine.Timing.Time.timeScale);
    }

    [Fact]
    public async Task Leaving_through_the_menu_ends_the_match_for_this_player_and_reaches_the_lobby_with_nothing_sent()
    {
        await using var rig = await ManagerRig.StartAsync();
        UserDatabase.rating = 1000;
        // Gives the match something to report, so the unchanged coins and missing BlocksScore
        // below mean that nothing was sent.
        ManagerRig.SetBlocks(rig.Local, 9);
        int coinsBefore = rig.StoredCoins();
        // Kept in a variable so that its destruction can still be checked after the scene has
        // changed.
        var manager = LevelManager.instance!;
        var menu = OpenMenu(rig);
        rig.Match.Game.Click(menu.exitButton!);
        rig.Match.Game.Click(Assert.Single(ManagerRig.Warnings()).button!);

        // These flags are set by the click itself, before the lobby has loaded.
        Assert.True(LevelManager.isAlreadyEnd);
        Assert.True(LevelManager.onLeaving);
        Assert.Equal(0, Level.instance!.music!.volume);
        Assert.False(menu);

        rig.StepUntil(() => SceneManager.GetActiveScene().name == "Lobby", "the lobby");
        Assert.True(manager.IsDestroyed);
        // Waits for the backend's answers first, so a result sent late would show in the checks
        // below.
        rig.Settle();
        Assert.Equal(1000, UserDatabase.rating);
        Assert.Equal(coinsBefore, rig.StoredCoins());
        Assert.False(rig.StoredStatistics().ContainsKey("BlocksScore"));
    }
}
