/*
 * Checks how the depth line of the life-blocks rules takes in a block, by two routes. One test
 * hands relayed calls straight to the zone's network view, as if actor 2 had sent them; the other
 * moves the local falling block beside the tower and steps the match until it is gone. Both then
 * read heartIndex, which must stand at 1 after one lost block.
 */
using Towerstack.Game.Core;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Rules;

/// <summary>The receiving side of a zone's relay and the landing of falling blocks that reach a zone.</summary>
public class TriggerRelayTests
{
    [Fact]
    public void A_relayed_entry_counts_once_and_one_for_an_object_already_gone_does_nothing()
    {
        using var m = new RulesMatch();
        var lives = m.Rules<LifeBlocksRules>();
        var zoneView = lives.depthLine!.networkView!;
        // Another client's block in this tower, as that client relays its entry into the depth line.
        var block = m.DropBlock(12, 40);
        var view = block.GetComponent<NetworkView>()!;
        view.OwnerActorNr = 2;
        block.transform.SetParent(m.Mine.tower!.transform, worldPositionStays: true);
        int blockView = view.viewID;
        var info = new RemoteCallInfo(2, null, zoneView);

        zoneView.Receive(nameof(OnTriggerEvent.OnTriggerOther), new object?[] { blockView }, info);
        // The same view ID again must leave heartIndex at 1 and add no second entry to crosses.
        zoneView.Receive(nameof(OnTriggerEvent.OnTriggerOther), new object?[] { blockView }, info);
        zoneView.Receive(nameof(OnTriggerEvent.OnTriggerOther), new object?[] { blockView + 999 }, info);

        Assert.Equal(1, lives.heartIndex);
        Assert.Single(lives.crosses);
    }

    [Fact]
    public void The_falling_block_that_misses_the_tower_lands_in_the_depth_line_and_the_next_block_comes()
    {
        using var m = new RulesMatch();
        var lives = m.Rules<LifeBlocksRules>();
        var falling = m.Controller.fallingBlock!;
        var slotX = m.Mine.transform.position.X;
        falling.transform.position = new System.Numerics.Vector2(slotX + 13, -4);

        // The local variable still holds a reference after removal, so the test relies on a
        // destroyed block converting to false, not on null.
        Assert.True(m.StepUntil(() => !falling, 600), "the lost falling block was not removed");

        Assert.Equal(1, lives.heartIndex);
        Assert.NotNull(m.Controller.fallingBlock);
        Assert.NotSame(falling, m.Controller.fallingBlock);
        Assert.True(m.Controller.fallingBlock!.gameObject.activeSelf, "the next block did not start to fall");
        Assert.DoesNotContain(falling, RulesMatch.LandedBlocks(m.Mine.tower!));
    }
}
