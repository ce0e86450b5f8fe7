using Towerstack.Engine;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// Runs a received "_UseAbility" on this client: checks the call against the match, then lets the caster hero's
/// card template play the effect. A call that names a tower the sender does not play, a card its hero lacks, or a
/// block that is gone or covered changes nothing.
/// </summary>
public static class AbilityDispatch
{
    /// <summary>Quest slot that counts the cards this player used.</summary>
    public const int QuestCardsUsed = 4;

    public static CardUse? Receive(Level level, int index, int blockViewId, int towerId, RemoteCallInfo info)
    {
        var rooms = MatchContext.current.rooms;
        var caster = rooms?.FindView(towerId)?.GetComponent<PlayerTower>();
        if (caster is null || !caster) return Ignore("no caster tower " + towerId);
        if (!SenderPlays(caster, info)) return Ignore($"actor {info.senderActor} does not play tower {towerId}");
        var abilities = caster.hero?.abilities;
        if (abilities is null || index < 0 || index >= abilities.Length || abilities[index] is not { } template)
            return Ignore("no ability " + index + " on the caster's hero");
        var view = rooms?.FindView(blockViewId);
        if (view is null || !view || view.GetComponent<Block>() is null) return null;
        var target = AbilityTargets.OwnerOf(view.transform);
        if (target is null || !AbilityTargets.Accepts(target)) return Ignore("target tower takes no cards");
        var use = new CardUse(caster.NickName, template.GetType().Name, target.NickName, Engine.Timing.Time.time);
        level.cardUses.Add(use);
        template.pendingUse = use;
        template.UseAbility(caster, view);
        template.pendingUse = null;
        if (MatchContext.current.controller?.myPlayerTower == caster) QuestsCotroller.AddProgress(QuestCardsUsed, 1);
        return use;
    }

    /// <summary>
    /// The caster must be the sender's own seat. Offline, and for the sender's own call, the local seat is the only
    /// one a card can come from.
    /// </summary>
    private static bool SenderPlays(PlayerTower caster, RemoteCallInfo info)
    {
        var rooms = MatchContext.current.rooms;
        if (rooms is null || !rooms.InRoom) return true;
        return PlayerController.playerTowersDict.TryGetValue(info.senderActor, out var seat) && seat == caster;
    }

    private static CardUse? Ignore(string why)
    {
        Log.Warning("_UseAbility ignored: " + why);
        return null;
    }
}
