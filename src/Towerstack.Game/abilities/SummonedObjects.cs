using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>
/// The objects summoning cards bring onto a tower: created through the room with the target tower's view id as
/// creation data, and handed at once to the client that plays that tower (the master for a bot's tower), so the
/// object is simulated where the tower is.
/// </summary>
public static class SummonedObjects
{
    /// <summary>Creates <paramref name="path"/> for <paramref name="target"/>; null outside a room or without the tower's view.</summary>
    public static GameObject? Create(string path, Vector2 position, float rotation, PlayerTower target)
    {
        var rooms = MatchContext.current.rooms;
        var towerView = target.networkView;
        if (rooms is not { InRoom: true } || towerView is null) return null;
        var made = rooms.Instantiate(path, position, rotation, new object?[] { towerView.viewID });
        var view = made?.GetComponent<NetworkView>();
        var player = PlayerController.GetPlayer(target);
        if (view is not null && player is not null && player.ActorNumber != rooms.LocalPlayer?.ActorNumber)
            rooms.TransferOwnership(view, player);
        return made;
    }

    /// <summary>The tower named by a summoned object's creation data, or null when it names none here.</summary>
    public static PlayerTower? TargetOf(RemoteCallInfo info)
    {
        if (info.view.InstantiationData is not [int towerViewId, ..]) return null;
        var tower = MatchContext.current.rooms?.FindView(towerViewId)?.GetComponent<PlayerTower>();
        return tower is not null && tower ? tower : null;
    }

    /// <summary>The hero of the tower played by the object's creator, whose animation the summon drives.</summary>
    public static BaseHero? CasterHeroOf(RemoteCallInfo info)
    {
        var creator = info.sender ?? MatchContext.current.rooms?.CurrentRoom?.GetPlayer(info.senderActor);
        if (creator is null) return null;
        var hero = PlayerController.GetPlayerTower(creator)?.hero;
        return hero is not null && hero ? hero : null;
    }

    /// <summary>Whether this client plays <paramref name="tower"/>: its own tower, or, on the master, a bot's.</summary>
    public static bool SimulatedHere(PlayerTower tower)
    {
        var match = MatchContext.current;
        if (match.controller?.myPlayerTower == tower) return true;
        return match.rooms is { IsMasterClient: true } && BotTowerController.TowerBelongToBot(tower);
    }

    /// <summary>
    /// Takes away an object that names no tower here: only this client's copy, and without a word, since a tower
    /// that left or a peer's stale creation is nothing to report.
    /// </summary>
    public static void RemoveQuietly(GameObject go)
    {
        go.SetActive(false);
        SceneObject.Destroy(go);
    }

    /// <summary>
    /// The match report's line for a summon as this client saw it arrive: cast by the creator's tower on
    /// <paramref name="target"/>, starting with <paramref name="effect"/>.
    /// </summary>
    public static CardUse Report(RemoteCallInfo info, string ability, PlayerTower target, string effect)
    {
        var match = MatchContext.current;
        var creator = info.sender ?? match.rooms?.CurrentRoom?.GetPlayer(info.senderActor);
        string caster = creator is not null ? PlayerController.GetPlayerTower(creator)?.NickName ?? creator.NickName : "";
        var line = new CardUse(caster, ability, target.NickName, Engine.Timing.Time.time) { effect = effect };
        match.level?.cardUses.Add(line);
        return line;
    }
}
