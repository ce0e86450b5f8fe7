using System.Collections;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Rules;

/// <summary>
/// A race: the first tower to get a block into its finish line wins and every other tower loses at once.
/// The simulating client only claims the win; the master client grants it, so all clients see one winner.
/// </summary>
public class FinishRules : AbstractRules
{
    public OnTriggerEvent? finishEvent;

    /// <summary>Seconds between repeats of an unanswered claim (the master that heard it may have left).</summary>
    public float claimRepeatSeconds = 1f;

    private bool _claiming;

    /// <summary>On the master: a claim heard this frame, waiting for the decision at the end of the frame.</summary>
    private bool _claimPending;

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
        var slots = PlayerController.instance?.playerTowers ?? Array.Empty<PlayerTower>();
        // Every client applies the losses itself on the same granted win; sending them again from each client
        // would only add calls that are either refused or find the towers already ended.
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
        if (isEnd || _claiming) return;
        _claiming = true;
        SendClaim();
        StartCoroutine(RepeatClaim());
    }

    private void SendClaim()
    {
        if (networkView is not null) networkView.RPC(nameof(_ClaimWin), RemoteCallTarget.MasterClient);
        else _claimPending = true;
    }

    private IEnumerator RepeatClaim()
    {
        while (!isEnd)
        {
            yield return new WaitForSecondsRealtime(claimRepeatSeconds);
            if (!isEnd) SendClaim();
        }
    }

    /// <summary>Remote call on the master client: the tower's simulating client says a block reached the line.</summary>
    [RemoteCall]
    public void _ClaimWin(RemoteCallInfo info)
    {
        var rooms = RoomNetwork.service;
        if (rooms is { InRoom: true, IsMasterClient: false }) return;
        if (!TowerAuthority.MaySpeakFor(playerTower, info) || isEnd) return;
        _claimPending = true;
    }

    // Claims heard in one frame are weighed together, so two towers reaching their lines in the same step
    // give the win to the earlier seat, which is the earlier actor.
    protected override void LateUpdate()
    {
        if (_claimPending) Decide();
    }

    private void Decide()
    {
        var slots = PlayerController.instance?.playerTowers ?? Array.Empty<PlayerTower>();
        var races = slots.Select(s => s ? s.rules as FinishRules : null).Where(r => r is not null && r).Cast<FinishRules>().ToList();
        if (!races.Contains(this)) races = new List<FinishRules> { this };
        bool decided = races.Any(r => r.isEnd && r.isWin);
        var winner = decided ? null : races.FirstOrDefault(r => r._claimPending && !r.isEnd);
        foreach (var r in races) r._claimPending = false;
        winner?.Win(true);
    }
}
