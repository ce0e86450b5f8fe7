/*
 * Builds a trigger zone by hand on the local slot, attaches the end-game rule to it and drops two
 * blocks through. The rule must take the slot's own rules object and end that tower as a loss,
 * while the match manager records just one loss however many blocks arrive.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Rules;

/// <summary>An end-game line fitted to the offline slot: the first block into it ends the tower.</summary>
public class EndGameLineTests
{
    [Fact]
    public void A_block_reaching_the_end_game_line_makes_its_tower_lose_once()
    {
        using var m = new RulesMatch();
        var slot = m.Mine;
        var zoneObject = new GameObject("End Game Line") { layer = GameLayers.Zones };
        zoneObject.transform.SetParent(slot.transform, false);
        zoneObject.transform.localPosition = new Vector2(14, 2);
        zoneObject.AddComponent<NetworkView>().viewID = Content.RuleZones.ZoneViewId(0, 3);
        var box = zoneObject.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(6, 1);
        var zone = zoneObject.AddComponent<OnTriggerEvent>();
        var rule = slot.gameObject.AddComponent<EndGameLineRule>();
        // Assigned before the first step, so the rule already has its zone when it starts running.
        rule.endGameLine = zone;
        m.Step();

        // The trigger reaches from 11 to 17 across and 1.5 to 2.5 up, relative to the slot, so
        // blocks dropped at 13 and 15 from height 4 both fall into it.
        m.DropBlock(13, 4);
        m.DropBlock(15, 4);
        Assert.True(m.StepUntil(() => m.Manager.freezeAll > 0, 600), "the tower did not end");
        // Gives the second block time to arrive after the tower has ended.
        m.Step(60);

        Assert.Same(slot.rules, rule.rules);
        Assert.True(slot.rules!.isEnd);
        Assert.False(slot.rules.isWin);
        Assert.Single(m.Manager.losses);
        // Both blocks were handled by the zone, so the single loss above comes from the rule and
        // not from a block that missed.
        Assert.Equal(2, zone.handledCount);
    }
}
