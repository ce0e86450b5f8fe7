using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Rules;

/// <summary>
/// A race: the first tower to get a block into its finish line wins and every other tower loses at once.
/// The simulating client only claims the win. Every claim travels through the room server to every client, the
/// claimer included, and the server relays in one order, so each client takes the same first claim by itself:
/// the outcome stands even when the master, or any other client, is gone.
/// </summary>
public class FinishRules : AbstractRules
{
    public OnTriggerEvent? finishEvent;

    private bool _claimed;

    protected override void Awake()
    {
        base.Awake();
        WireFinish();
    }

    protected override void Start()
    {
        base.Start();
        WireFinish();
    }

    private void WireFinish()
    {
        if (finishEvent is not null) finishEvent.OnTrigger = _ => ClaimWin();
    }

    public override void _Lose(bool freezeAllTowers) => base._Lose(freezeAllTowers);

    public override void _Win(bool freezeAllTowers) => base._Win(freezeAllTowers);

    public override void OnWin()
    {
        ShowEndInfo("Win!");
        var slots = match.controller?.playerTowers ?? Array.Empty<PlayerTower>();
        // Every client ends the other towers itself on the same first claim; sending the losses as well would only
        // add calls that find the towers already ended.
        foreach (var slot in slots)
            if (slot && slot != playerTower && slot.rules is { } rules && rules) rules._Lose(true);
    }

    public override void OnLose() => ShowEndInfo("");

    private void ShowEndInfo(string text)
    {
        CreateEndInfo();
        if (statisticTower is null || !statisticTower) return;
        if (statisticTower.otherUIText.Length > 0) statisticTower.otherUIText[0].text = playerTower?.NickName ?? "";
        statisticTower.text = text;
    }

    /// <summary>On the simulating client: a block of this tower reached the finish line.</summary>
    public void ClaimWin()
    {
        if (isEnd || _claimed) return;
        // Without the room a claim would be heard by this client alone; a race nobody else can see has no winner.
        if (networkView is not null && match.rooms is { OfflineMode: false, InRoom: false }) return;
        _claimed = true;
        if (networkView is not null) networkView.RPC(nameof(_ClaimWin), RemoteCallTarget.AllViaServer);
        else TakeClaim();
    }

    /// <summary>Remote call on every client, in the server's order: the tower's simulating client says a block reached the line.</summary>
    [RemoteCall]
    public void _ClaimWin(RemoteCallInfo info)
    {
        if (!AcceptsClaim(info))
        {
            Log.Warning($"rules: refused a finish claim of tower '{name}' from actor {info.senderActor}");
            return;
        }
        if (FinishClaims.Of(this) is { } claims) claims.Offer(this, info);
        else TakeClaim();
    }

    /// <summary>
    /// Whether a claim may end the race, beyond who may send it (the peer authority's table) and whether this
    /// client sees the tower at its line (<see cref="FinishClaims"/>). Every client must answer the same for the
    /// same claim, or clients would take different first claims.
    /// </summary>
    protected virtual bool AcceptsClaim(RemoteCallInfo info) => true;

    protected override bool WinIsConsistent() => FinishLineReach.Reaches(this);

    /// <summary>The first accepted claim wins; once a tower has won, later claims change nothing.</summary>
    internal void TakeClaim()
    {
        if (isEnd || RaceDecided()) return;
        _Win(true);
    }

    private bool RaceDecided()
    {
        foreach (var slot in match.controller?.playerTowers ?? Array.Empty<PlayerTower>())
            if (slot && slot.rules is FinishRules rules && rules && rules.isEnd && rules.isWin) return true;
        return false;
    }
}
