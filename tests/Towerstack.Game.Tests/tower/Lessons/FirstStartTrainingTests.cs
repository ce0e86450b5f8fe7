using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Engine.Timing;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Rules;
using Towerstack.Game.Tests.Account;
using Towerstack.Game.Tests.Rules.Managers;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Tower.Lessons;

/// <summary>The first start against a real backend: the training from its first step to the lobby, and never again.</summary>
[Collection(ManagerCollection.Name)]
public sealed class FirstStartTrainingTests
{
    [Fact]
    public async Task A_first_start_is_taught_every_step_races_to_the_finish_is_paid_once_and_reaches_the_lobby_and_the_next_start_skips_it()
    {
        await using var rig = await StartupRig.StartAsync();
        // The blocks of a fixed draw, which the lessons' pauses leave well under the finish line.
        rig.Game.Step();
        EngineRandom.InitState(3);
        rig.LaunchAndFinish(TrainingScene.SceneName);
        rig.Settle();
        int coinsBefore = UserDatabase.coins;

        var training = TrainingWalk.Find();
        TrainingWalk.All(rig.Game, training);
        rig.StepUntil(() => training.IsDestroyed, "the training to end after its last step");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, PlayerPrefs.GetInt(Training.TrainingKey));

        // The player builds on to the finish line.
        PlayerController.instance!.gameObject.AddComponent<AutoPlayer>();
        var manager = Assert.IsType<OfflineRaceLevelManager>(LevelManager.instance);
        rig.StepUntil(() => manager.endPanel is not null, "the tower to reach the finish line", 120);
        var panel = manager.endPanel!;
        Assert.Equal("training completed", panel.UIHead!.text);
        Assert.False(panel.adsButton!.gameObject.activeSelf, "an advert offers to double coins no match paid");
        // The coins are shown once the backend has paid them, and they are what it paid.
        rig.StepUntil(() => panel.UIAddCoins!.gameObject.activeInHierarchy, "the training's coins on the panel");
        Assert.Equal("+" + OfflineRaceLevelManager.TrainingCoins, panel.UIAddCoins!.text);
        Assert.Equal(coinsBefore + OfflineRaceLevelManager.TrainingCoins, UserDatabase.coins);

        rig.Click(panel.lobbyButton);
        rig.StepUntil(() => rig.Scene == "Lobby", "the lobby after the training", 60);
        rig.Settle();

        rig.NewRun();
        rig.LaunchAndFinish("Lobby");
        rig.Settle();
        Assert.Equal(coinsBefore + OfflineRaceLevelManager.TrainingCoins, UserDatabase.coins);
    }
}
