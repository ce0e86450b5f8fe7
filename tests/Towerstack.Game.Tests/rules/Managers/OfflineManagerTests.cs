/*
 * Checks how levels played without other players end: what the statistics panel shows, what the
 * backend stores and what stays untouched. Each test starts a ManagerRig, puts blocks on the local
 * tower or changes static state, then drives a level manager directly through its end calls or by
 * destroying it. Where a match result is expected, rig.Settle() runs before panels and stored
 * values are read. Expected coins are compared as differences from a balance read beforehand, so
 * the starting balance does not matter.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Rules;

namespace Towerstack.Game.Tests.Rules.Managers;

/// <summary>
/// The tests change static state such as UserDatabase, LevelManager.instance and the time scale.
/// xUnit does not run classes of one collection in parallel, so the manager tests cannot disturb
/// each other's values.
/// </summary>
[Collection(ManagerCollection.Name)]
public sealed class OfflineManagerTests
{
    /// <summary>Blocks built, the record before, whether that is a new record, and the coins the match pays.</summary>
    [Theory]
    [InlineData(0, 0, false, 15)]
    [InlineData(4, 10, false, 15)]
    [InlineData(5, 3, true, 16)]
    [InlineData(10, 10, false, 17)]
    [InlineData(23, 22, true, 19)]
    public async Task The_offline_level_ends_once_with_statistics_and_coins_and_leaves_the_rating_alone(
        int blocks, int record, bool newRecord, int coins)
    {
        await using var rig = await ManagerRig.StartAsync();
        UserDatabase.rating = 1234;
        UserDatabase.blocksRecord = record;
        ManagerRig.SetBlocks(rig.Local, blocks);
        int coinsBefore = rig.StoredCoins();
        var manager = Assert.IsType<OfflineLevelManager>(LevelManager.instance);
        // Both events feed one counter, because an offline end is neither a win nor a loss: a
        // single call of either handler makes the final check for 0 fail.
        int notices = 0;
        manager.OnWin += () => notices++;
        manager.OnLose += () => notices++;

        // Every freeze routine that finishes reports; only the first ends the match.
        manager.OnFreezeAll();
        manager.OnFreezeAll();
        manager.OnFreezeAll();
        rig.Settle();

        var panel = Assert.Single(ManagerRig.Panels());
        Assert.Equal("Statistics", panel.UIHead!.text);
        Assert.Equal(blocks.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.UIBlocksCount!.text);
        Assert.Equal(Math.Max(blocks, record).ToString(System.Globalization.CultureInfo.InvariantCulture), panel.UIBlocksCountRecord!.text);
        // A tie is no new record: the row with 10 blocks against a record of 10 expects false,
        // while 23 against 22 expects true.
        Assert.Equal(newRecord, panel.UINewRecord!.activeSelf);
        // The rows fit 15 coins plus one for each full five blocks: 4 blocks give 15, 5 give 16,
        // and 23 give 15 + 4 = 19.
        Assert.Equal("+" + coins, panel.UIAddCoins!.text);
        Assert.Equal(coinsBefore + coins, rig.StoredCoins());
        // The local balance has to agree with the stored one after the payment, not just the text
        // on the panel.
        Assert.Equal(coinsBefore + coins, UserDatabase.coins);
        Assert.Equal(1234, UserDatabase.rating);
        var statistics = rig.StoredStatistics();
        Assert.Equal(blocks, statistics["BlocksScore"]);
        // The key must be missing altogether; a rating sent with an unchanged value would fail
        // here too.
        Assert.False(statistics.ContainsKey("Rating"));
        Assert.Equal(0, notices);
        Assert.Empty(ManagerRig.Warnings());
    }

    [Fact]
    public async Task The_training_completes_on_its_win_with_nothing_sent_or_rated_and_its_coins_are_paid_once_per_account()
    {
        await using var rig = await ManagerRig.StartAsync();
        UserDatabase.rating = 1111;
        ManagerRig.SetBlocks(rig.Local, 12);
        int coinsBefore = rig.StoredCoins();
        var manager = ManagerRig.UseManager<OfflineRaceLevelManager>();
        int notices = 0;
        manager.OnWin += () => notices++;

        manager.PlayerRuleWin(rig.Local.rules!);
        // The repeated win must neither open a second panel nor pay again, which the single panel
        // and the balance below prove.
        manager.PlayerRuleWin(rig.Local.rules!);
        rig.Settle();

        var panel = Assert.Single(ManagerRig.Panels());
        Assert.Equal("training completed", panel.UIHead!.text);
        // The coins shown are the coins the backend paid.
        Assert.True(panel.UIAddCoins!.gameObject.activeInHierarchy);
        // The literal fixes the visible amount while the next check uses the constant, so changing
        // TrainingCoins means changing this text as well.
        Assert.Equal("+100", panel.UIAddCoins.text);
        Assert.Equal(coinsBefore + OfflineRaceLevelManager.TrainingCoins, rig.StoredCoins());
        Assert.Equal(rig.StoredCoins(), UserDatabase.coins);
        // No match was recorded, so there is nothing an advert could double.
        Assert.False(panel.adsButton!.gameObject.activeSelf);
        Assert.Equal(0, notices);
        Assert.Equal(1111, UserDatabase.rating);
        Assert.Empty(rig.StoredStatistics());

        // The training played again on the same account (preferences wiped): it completes, and shows no coins it did not get.
        SceneObject.DestroyImmediate(panel.gameObject);
        ManagerRig.UseManager<OfflineRaceLevelManager>().PlayerRuleWin(rig.Local.rules!);
        rig.Settle();
        // The first panel was destroyed above, so the single panel found here belongs to the
        // second run.
        var again = Assert.Single(ManagerRig.Panels());
        Assert.Equal("training completed", again.UIHead!.text);
        Assert.False(again.UIAddCoins!.gameObject.activeInHierarchy, "coins shown that the backend did not pay");
        // The balance still holds one payment, not two, although the training was completed twice.
        Assert.Equal(coinsBefore + OfflineRaceLevelManager.TrainingCoins, rig.StoredCoins());
    }

    [Fact]
    public async Task A_block_still_falling_at_the_end_is_neither_counted_nor_paid()
    {
        await using var rig = await ManagerRig.StartAsync();
        UserDatabase.blocksRecord = 0;
        ManagerRig.SetBlocks(rig.Local, 9);
        // The waiting block is the last child and hidden; the falling one is the newest shown.
        var tower = rig.Local.tower!.transform;
        var waiting = tower.GetChild(tower.childCount - 1).gameObject;
        var falling = new Towerstack.Engine.Scenes.GameObject("Falling");
        falling.transform.SetParent(tower, false);
        falling.AddComponent<Towerstack.Game.Tower.FallingBlock>();
        // Adding the falling block put it behind the waiting one, so the waiting block is moved
        // back to the end to restore the order described above.
        waiting.transform.SetAsLastSibling();
        waiting.SetActive(false);
        // The tower's own count includes the falling block: 9 + 1 = 10. The end of the match must
        // therefore arrive at 9 by leaving that block out.
        Assert.Equal(10, rig.Local.tower.BlockCount);

        LevelManager.instance!.OnFreezeAll();
        rig.Settle();

        var panel = Assert.Single(ManagerRig.Panels());
        Assert.Equal("9", panel.UIBlocksCount!.text);
        // The coins expose a miscount too: 9 blocks pay 15 + 1 = 16, whereas 10 would pay 17.
        Assert.Equal("+16", panel.UIAddCoins!.text);
        Assert.Equal(9, rig.StoredStatistics()["BlocksScore"]);
    }

    [Fact]
    public async Task A_level_torn_down_while_paused_runs_again_before_the_leave_handlers()
    {
        await using var rig = await ManagerRig.StartAsync();
        var manager = LevelManager.instance!;
        // Starts at a value that is neither the paused 0 nor the running 1, so a leave handler
        // that never ran cannot pass as a success.
        float seen = -1;
        manager.OnLevelLeave += () => seen = Towerstack.Engine.Timing.Time.timeScale;
        LevelManager.Pause();
        Assert.Equal(0, Towerstack.Engine.Timing.Time.timeScale);

        Towerstack.Engine.Scenes.SceneObject.DestroyImmediate(manager.gameObject);

        // The handler's own reading proves the order: time was already running again when it was
        // called, not just after the destruction had finished.
        Assert.Equal(1, seen);
        Assert.Equal(1, Towerstack.Engine.Timing.Time.timeScale);
    }
}
