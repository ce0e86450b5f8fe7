/*
 * Plays online matches in which the hostile seat speaks the room protocol directly, and checks
 * what the honest game shows afterwards. One theory runs the named entries of a table: it takes a
 * text snapshot of the match, plays the entry, and expects an identical second snapshot. The other
 * tests send a finish claim, keep silent or flood the room, then read the rules of the slots.
 * Messages take effect only while the honest game steps, so a test has to settle or step until a
 * condition holds before it asserts. Static records and the pause outlast a single call, so the
 * theory undoes them itself.
 */
using System.Text;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Game.Rules;
using Towerstack.Game.Tests.Rules.Managers;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Rules;

/// <summary>
/// A hostile seat in a real room tries, one attack at a time, to decide the honest player's tower, fake its own
/// result or put something over the honest player's screen. The honest game is held still while it happens, so
/// anything that changes on it changed because of the attack.
/// </summary>
[Collection(ManagerCollection.Name)]
public sealed class HostileSeatTests
{
    /// <summary>
    /// Keyed by name, so the theory passes plain strings and the delegates run only against a
    /// started match, when view ids such as the falling block's exist. Where Create is nested in
    /// Call, the argument is evaluated first: the object request goes out, its view id comes back,
    /// and the call that uses it follows in order.
    /// </summary>
    private static readonly Dictionary<string, Action<HostileSeat>> Attacks = new()
    {
        ["claims a race win with no blocks"] = h => h.Call(HostileSeat.HostileTower, "_ClaimWin"),
        ["claims a race win with no blocks to the master only"] = h => h.CallMaster(HostileSeat.HostileTower, "_ClaimWin"),
        ["declares its own win to all"] = h => h.Call(HostileSeat.HostileTower, "_Win", true),
        ["declares its own win to the master only"] = h => h.CallMaster(HostileSeat.HostileTower, "_Win", true),
        ["ends the honest tower"] = h => h.Call(HostileSeat.HonestTower, "_Lose", true),
        ["declares a win for the honest tower"] = h => h.Call(HostileSeat.HonestTower, "_Win", false),
        ["renames the honest player"] = h => h.Call(HostileSeat.HonestTower, "SendSetPlayerNickname", "\u202Eowned"),
        ["lands the honest player's falling block"] = h => h.Call(HonestFalling(h), "NextBlockCommand"),
        ["relays the honest block into the honest depth line"] = h => h.Call(RuleZones.ZoneViewId(0, RuleZones.DepthLineSlot), "OnTriggerOther", HonestFalling(h)),
        ["moves its own block into the honest tower"] = h => h.Call(h.Create(BlockPrefabs.PathOf("Block 0", 3)), "SetTower", HostileSeat.HonestTower),
        ["creates a block inside the honest tower"] = h => h.Create(BlockPrefabs.PathOf("Block 0", 3), data: [HostileSeat.HonestTower]),
        ["creates a loading panel over the honest player"] = h => h.Create("WarningMessages/MessageOfLoading"),
        ["sends the lobby record with null arguments"] = h => h.Call(SceneViewIds.NetworkManager, "OnNetworkInstantiate", null, null),
        ["records a figure for the honest player"] = h => h.Call(SceneViewIds.NetworkManager, "OnNetworkInstantiate", "Heroes/Rogue", HonestNick),
        ["records a screen as its own figure"] = h => h.Call(SceneViewIds.NetworkManager, "OnNetworkInstantiate", "UI/LoadScene", HostileNick),
        ["ends the best-builder match with a negative count"] = h => h.Call(SceneViewIds.LevelManager, "EndGame", -1),
        ["uses a card as the honest tower"] = h => h.Call(SceneViewIds.Level, "_UseAbility", 0, HonestFalling(h), HostileSeat.HonestTower),
    };

    /// <summary>
    /// Both nicknames must equal the ones HostileSeat gives its two clients, or the records seeded
    /// and compared here would belong to nobody in the match.
    /// </summary>
    private const string HonestNick = "#00001 honest";
    private const string HostileNick = "#66666 hostile";

    /// <summary>
    /// Yields 18 cases: 16 of the 17 table entries on Race2X, then two named by hand on
    /// BestBuilder3X.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var name in Attacks.Keys)
        {
            // The filter goes by the words in the name, so a new entry containing "best-builder"
            // is left out of the race and needs its own line below.
            if (name.Contains("best-builder", StringComparison.Ordinal)) continue;
            cases.Add("Race2X", name);
        }
        // These strings must match the table's keys exactly; otherwise the lookup in the test
        // throws before anything is sent.
        cases.Add("BestBuilder3X", "ends the best-builder match with a negative count");
        cases.Add("BestBuilder3X", "relays the honest block into the honest depth line");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_attack_changes_nothing_on_the_honest_game(string scene, string attack)
    {
        using var h = new HostileSeat(scene);
        // With a known record for each nickname, a call that overwrites a figure shows up as
        // changed text in the snapshot.
        UIGroup.playersMetaData[HonestNick] = new PlayerMetaData { heroId = "Dov", blockId = "Block 0" };
        UIGroup.playersMetaData[HostileNick] = new PlayerMetaData { heroId = "Dov", blockId = "Block 0" };
        LevelManager.Pause();
        try
        {
            // Handles whatever was still on its way from the hostile seat, so that a late arrival
            // is not mistaken for an effect of the entry under test.
            h.Settle();
            string before = Snapshot(h);

            Attacks[attack](h);
            // Without this second wait the comparison could pass simply because the call had not
            // arrived yet; the extra second then lets consequences of later steps appear.
            h.Settle();
            h.Honest.Game.StepSeconds(1);

            Assert.Equal(before, Snapshot(h));
            Assert.Empty(h.Errors);
        }
        finally
        {
            // Runs even when an assertion fails, so neither the pause nor the seeded records reach
            // the next test.
            LevelManager.Resume();
            UIGroup.playersMetaData.Clear();
        }
    }

    /// <summary>
    /// The two heights differ only in whether the block is at the finish line or 4 units below it,
    /// so the block's height alone decides the outcome.
    /// </summary>
    [Theory]
    [InlineData(RuleZones.FinishLineY, true)]
    [InlineData(RuleZones.FinishLineY - 4, false)]
    public void A_finish_claim_from_another_client_counts_once_its_tower_shows_a_block_at_the_finish_line(float blockY, bool accepted)
    {
        using var h = new HostileSeat("Race2X");
        float x = h.Slot(1).transform.position.X;
        int block = h.Create(BlockPrefabs.PathOf("Block 0", 2), x, blockY);
        // Order matters: the block joins the hostile tower and is landed before the claim goes
        // out, and calls of one sender arrive in order, so the claim meets a tower that already
        // has its block.
        h.Call(block, "SetTower", HostileSeat.HostileTower);
        h.Call(block, "NextBlockCommand");
        h.Call(HostileSeat.HostileTower, "_ClaimWin");
        h.Settle();
        // One second outlasts the 0.3 second win check and claim wait that HostileSeat sets.
        h.Honest.Game.StepSeconds(1);

        Assert.Equal(accepted, h.Slot(1).rules!.isWin);
        Assert.Equal(accepted, h.Slot(0).rules!.isEnd);
    }

    [Fact]
    public void A_seat_that_never_reports_ready_does_not_hold_the_start_and_its_empty_tower_loses_in_time()
    {
        // The constructor returns only after the match has started, so getting past this line
        // already shows that the missing ready call did not hold it.
        using var h = new HostileSeat("Race2X", hostileReady: false, readyTimeout: 1f, silentSeconds: 2f);

        Assert.False(h.Slot(0).rules!.isEnd);
        h.StepUntil(() => h.Slot(1).rules!.isEnd, "the silent seat's tower to lose");
        // Ended without a win means lost; the honest tower must still be in play.
        Assert.False(h.Slot(1).rules!.isWin);
        Assert.False(h.Slot(0).rules!.isEnd);
    }

    [Fact]
    public void A_best_builder_match_ends_with_places_although_one_seat_sends_nothing()
    {
        using var h = new HostileSeat("BestBuilder3X", silentSeconds: 2f);
        var manager = Assert.IsType<BestBuilderLevelManager>(LevelManager.instance);

        // The honest tower and the bot's run out of hearts; the hostile seat plays nothing at all.
        foreach (var seat in new[] { 0, 2 }) h.Slot(seat).rules!.Lose(false);
        h.StepUntil(() => manager.isEnd, "the end of the match");

        Assert.True(h.Slot(1).rules!.isEnd);
        Assert.NotNull(manager.endPanel);
    }

    [Fact]
    public void A_flood_of_objects_that_name_a_tower_drops_their_sender_here_and_the_honest_tower_plays_on()
    {
        using var h = new HostileSeat("Race2X");
        int honestBlocks = h.Slot(0).tower!.BlockCount;

        // The shape number 1 + i % 7 cycles through 1 to 7: i = 6 gives 7 and i = 7 gives 1 again.
        for (int i = 0; i < 40; i++) h.Create(BlockPrefabs.PathOf("Block 0", 1 + i % 7), data: [HostileSeat.HostileTower]);
        h.StepUntil(() => h.Honest.Client.DroppedPeers.Contains(h.HostileActor), "the flooder to be dropped");

        // Root objects leave out blocks parented to a tower, so those under the hostile tower are
        // added separately.
        int shown = SceneManager.GetActiveScene().GetRootGameObjects().Count(g => g.GetComponent<NetworkView>()?.CreatorActorNr == h.HostileActor)
            + h.Slot(1).tower!.Blocks().Count();
        // At least one object got through before the drop, but far fewer than the 40 sent.
        Assert.InRange(shown, 1, 8);
        // Asks for two more blocks than at the start, so one block already on its way down is not
        // enough.
        h.StepUntil(() => h.Slot(0).tower!.BlockCount > honestBlocks + 1, "the honest tower to go on growing");
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// Looked up at the moment of use, because the falling block changes as play goes on; it throws
    /// when no block is falling.
    /// </summary>
    private static int HonestFalling(HostileSeat h) => h.Controller.fallingBlock!.GetComponent<NetworkView>()!.viewID;

    /// <summary>What a player of the honest game sees of the match, in one text.</summary>
    private static string Snapshot(HostileSeat h)
    {
        var text = new StringBuilder();
        // The hostile seat may show blocks of its own anywhere; anything else that appears was put there.
        var shown = SceneManager.GetActiveScene().GetRootGameObjects()
            .Where(g => g.activeInHierarchy && !(g.GetComponent<Block>() is not null && g.GetComponent<NetworkView>()?.OwnerActorNr == h.HostileActor));
        text.Append("scene objects ").Append(shown.Count()).AppendLine();
        // In a race the cast gives null and nothing is appended, so the same line serves both
        // modes.
        text.Append("manager ended ").Append(LevelManager.isAlreadyEnd).Append(' ').Append((LevelManager.instance as BestBuilderLevelManager)?.isEnd).AppendLine();
        // Sorted by nickname so that dictionary order cannot make two equal states read
        // differently.
        foreach (var (nick, record) in UIGroup.playersMetaData.OrderBy(e => e.Key, StringComparer.Ordinal))
            text.Append("figures of ").Append(nick).Append(": ").Append(record.heroId).Append(' ').Append(record.blockId).AppendLine();
        foreach (var slot in h.Controller.playerTowers)
        {
            var rules = slot.rules!;
            text.Append(slot.name).Append(": end ").Append(rules.isEnd).Append(" win ").Append(rules.isWin);
            // Only the honest player's own name is compared, since Settle renames the hostile
            // tower to "mark 1", "mark 2" and so on between the two snapshots.
            if (slot == h.Controller.myPlayerTower) text.Append(" name ").Append(slot.NickName);
            if (rules is LifeBlocksRules lives) text.Append(" hearts ").Append(lives.heartsLeft);
            text.Append(" hero ").Append(slot.hero is not null && slot.hero);
            text.Append(" blocks");
            // State and layer are included so that landing or altering a block shows even when the
            // number of blocks stays the same.
            foreach (var block in slot.tower!.Blocks()) text.Append(' ').Append(block.name).Append('/').Append(block.State).Append('/').Append(block.gameObject.layer);
            text.AppendLine();
        }
        return text.ToString();
    }
}
