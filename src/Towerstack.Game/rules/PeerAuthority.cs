using System.Runtime.CompilerServices;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Abilities;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Rules;

/// <summary>
/// Who may send each remote call of the game. The relay passes on whatever a peer sends, so every receiver checks
/// the sender against this table before anything runs. The local client's own calls, and every call outside a
/// room, always run. A call not listed here runs from anyone: it decides nothing of a tower.
///
/// | call                                 | runs on      | accepted from                                                        |
/// |--------------------------------------|--------------|----------------------------------------------------------------------|
/// | "NextBlockCommand", "_PlayHitSound"  | block, sword | the object's owner (the master for a room object)                    |
/// | "SetTower"(tower)                    | block        | the block's owner, naming a tower that owner plays                   |
/// | "_SetHero", "SendSetPlayerNickname"  | tower        | the tower's player (the master for a bot's tower)                    |
/// | "_Lose", "_Win"                      | tower        | the tower's player, or the master                                    |
/// | "_ClaimWin"                          | tower        | the tower's player                                                   |
/// | "OnTriggerOther"(view)               | zone         | the owner of that view, which must belong to the zone's own tower    |
/// | "_UseAbility"(…, caster tower)       | level        | the caster tower's player                                            |
/// | "EndGame"(count)                     | best builder | anyone, once every tower in play has ended on this client            |
/// | "OnReady"                            | level        | anyone (each counts for its sender only)                             |
/// | "PlayLevel", "LoadLevelCommand"      | level, lobby | the master                                                           |
/// | "OnPlayerReady", "OnPlayerUnready"   | lobby        | the player named, only for themselves                                |
/// | "OnNetworkInstantiate"(path, user)   | lobby, level | the user named, only for themselves, with a lobby figure's path      |
///
/// Whether a win or a finish claim also agrees with what this client sees is asked of <see cref="FinishLineReach"/>
/// (claims in the server's order through <see cref="FinishClaims"/>).
/// </summary>
public sealed class PeerAuthority : IPeerAuthority
{
    private delegate string? Rule(CallContext call);

    private static readonly Dictionary<string, Rule> Table = new(StringComparer.Ordinal)
    {
        ["NextBlockCommand"] = call => BlockOwner(call),
        ["_PlayHitSound"] = call => BlockOwner(call),
        ["SetTower"] = call => BlockOwner(call) ?? PlaysNamedTower(call, 0),
        ["_SetHero"] = call => TowerPlayer(call),
        ["SendSetPlayerNickname"] = call => TowerPlayer(call),
        ["_Lose"] = call => call.IsFromMaster ? null : TowerPlayer(call),
        ["_Win"] = call => call.IsFromMaster ? null : TowerPlayer(call),
        ["_ClaimWin"] = call => TowerPlayer(call),
        ["OnTriggerOther"] = call => ZoneRelay(call),
        ["_UseAbility"] = call => PlaysNamedTower(call, 2),
        ["EndGame"] = call => EveryTowerEnded(call),
        ["OnReady"] = _ => null,
        ["PlayLevel"] = call => call.IsFromMaster ? null : "only the master starts the level",
        ["LoadLevelCommand"] = call => call.IsFromMaster ? null : "only the master loads the level",
        ["OnPlayerReady"] = call => NamesSender(call, 0),
        ["OnPlayerUnready"] = call => NamesSender(call, 0),
        ["OnNetworkInstantiate"] = call => NamesSender(call, 1) ?? LobbyFigure(call),
    };

    public static readonly PeerAuthority Instance = new();

    // The table must hold in every host that loads the game (the app, tests, the trainer), not only in those
    // that remember to install it.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Install() => RemoteAuthority.current ??= Instance;
#pragma warning restore CA2255

    /// <summary>The calls the table lists, for tests and the log.</summary>
    public static IReadOnlyCollection<string> ListedCalls => Table.Keys;

    public string? CallRefusal(GameObject target, string method, object?[] args, RemoteCallInfo info)
    {
        var rooms = MatchContext.current.rooms;
        if (rooms is null || !rooms.InRoom) return null;
        if (info.senderActor == rooms.LocalPlayer?.ActorNumber) return null;
        if (!Table.TryGetValue(method, out var rule)) return null;
        return rule(new CallContext(target, args, info, rooms));
    }

    /// <summary>
    /// Only the stored objects peers make (blocks, summoned objects) come from the room; a block's creation data,
    /// which puts it in a tower and has it simulated there, may name only a tower its creator plays. Summoned objects
    /// name the tower they act on, which is why their count is held down by the room's budget.
    /// </summary>
    public string? CreationRefusal(string path, object?[]? data, int creatorActor)
    {
        if (!InstantiablePaths.IsRoomObject(path)) return "'" + Clip(path) + "' is nothing a peer may create";
        var rooms = MatchContext.current.rooms;
        if (rooms is null || !rooms.InRoom || creatorActor == rooms.LocalPlayer?.ActorNumber) return null;
        if (data is null or { Length: 0 }) return null;
        if (data[0] is not int towerViewId) return "creation data names no tower";
        var tower = rooms.FindView(towerViewId)?.GetComponent<PlayerTower>();
        if (tower is null) return "creation data names view " + towerViewId + ", no tower";
        if (InstantiablePaths.IsBlock(path) && !Plays(tower, creatorActor)) return "a block for tower '" + tower.name + "', which its creator does not play";
        return null;
    }

    /// <summary>
    /// A conjured block that has landed (or been lost) is a block of its tower like any other, and a sword that
    /// has struck stays among the blocks it pins: counting them for as long as they exist would drop a card player
    /// on the other clients after a dozen such cards in one long match.
    /// </summary>
    public bool HoldsSummonBudget(GameObject summon) =>
        summon.GetComponent<Block>() is not { State: not (BlockState.Waiting or BlockState.Falling) }
        && summon.GetComponent<Sword>() is not { landed: true };

    private static string Clip(string? text) => text is null ? "" : text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>Whether <paramref name="actor"/> simulates what <paramref name="view"/> shows: its owner, or the master for a room object.</summary>
    public static bool Controls(NetworkView view, int actor, IRoomService rooms) =>
        view.OwnerActorNr == 0 ? rooms.MasterClient?.ActorNumber == actor : view.OwnerActorNr == actor;

    /// <summary>Whether <paramref name="actor"/> plays <paramref name="tower"/>: its seat holder, or the master for a seat no player holds.</summary>
    public static bool Plays(PlayerTower tower, int actor)
    {
        var rooms = MatchContext.current.rooms;
        if (rooms is null) return false;
        // Seats are given in actor order on first use; asking every present player settles a seat that a call
        // reaches before this client has started its level.
        foreach (var player in rooms.PlayerList)
            if (PlayerController.GetPlayerTower(player) == tower) return player.ActorNumber == actor;
        return TowerAuthority.Simulator(tower)?.ActorNumber == actor;
    }

    private static string? BlockOwner(CallContext call)
    {
        var view = call.Target.GetComponent<NetworkView>();
        return view is not null && Controls(view, call.Sender, call.Rooms) ? null : "not the object's owner";
    }

    private static string? TowerPlayer(CallContext call)
    {
        var tower = call.Target.GetComponent<PlayerTower>() ?? call.Target.GetComponentInParent<PlayerTower>();
        if (tower is null) return "no tower here";
        return Plays(tower, call.Sender) ? null : "does not play tower '" + tower.name + "'";
    }

    private static string? PlaysNamedTower(CallContext call, int index)
    {
        if (call.Args.Length <= index || call.Args[index] is not int viewId) return "no tower named";
        var tower = call.Rooms.FindView(viewId)?.GetComponent<PlayerTower>();
        if (tower is null) return "view " + viewId + " is no tower";
        return Plays(tower, call.Sender) ? null : "does not play tower '" + tower.name + "'";
    }

    /// <summary>A zone's relayed entry: the entering object is the sender's and belongs to the tower the zone guards.</summary>
    private static string? ZoneRelay(CallContext call)
    {
        if (call.Args is not [int viewId]) return "no view named";
        var zoneTower = call.Target.GetComponentInParent<PlayerTower>();
        var entering = call.Rooms.FindView(viewId);
        if (zoneTower is null || entering is null || !entering) return null; // nothing here to act on
        if (!Controls(entering, call.Sender, call.Rooms)) return "view " + viewId + " is not the sender's";
        return BelongsTo(entering, zoneTower) ? null : "view " + viewId + " is not in tower '" + zoneTower.name + "'";
    }

    /// <summary>A block parented in the tower, or a summoned object whose creation data names it.</summary>
    public static bool BelongsTo(NetworkView view, PlayerTower tower)
    {
        if (tower.tower is { } blocks && view.transform.parent == blocks.transform) return true;
        return view.InstantiationData is [int named, ..] && tower.networkView is { } own && own.viewID == named
            && view.GetComponent<Block>() is null;
    }

    private static string? EveryTowerEnded(CallContext call)
    {
        if (call.Args is not [int count] || count < 0) return "bad freeze count";
        var towers = MatchContext.current.controller?.playerTowers ?? Array.Empty<PlayerTower>();
        foreach (var tower in towers)
        {
            if (tower is null || !tower || tower.tower is not { HasBlocks: true }) continue;
            if (tower.rules is { isEnd: false }) return "tower '" + tower.name + "' is still in play here";
        }
        return null;
    }

    private static string? NamesSender(CallContext call, int index)
    {
        if (call.Args.Length <= index || call.Args[index] is not string named) return "no player named";
        return call.Info.sender?.NickName == named ? null : "speaks for another player";
    }

    private static string? LobbyFigure(CallContext call) =>
        call.Args is [string path, ..] && Online.LobbyObjects.IsKnown(path) ? null : "not a figure the lobby shows";

    private readonly record struct CallContext(GameObject Target, object?[] Args, RemoteCallInfo Info, IRoomService Rooms)
    {
        public int Sender => Info.senderActor;

        public bool IsFromMaster => Rooms.MasterClient?.ActorNumber == Info.senderActor;
    }
}
