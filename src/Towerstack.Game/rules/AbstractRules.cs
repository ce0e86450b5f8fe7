using System.Collections;
using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Abilities;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Rules;

/// <summary>
/// The base of a tower's rules: owns the depth line, decides and spreads the tower's loss or win to all clients,
/// tells the level manager when the local tower ends, and freezes towers block by block at the end.
/// </summary>
public abstract class AbstractRules : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    protected MatchContext match => _match ??= MatchContext.Of(this);

    public OnTriggerEvent? depthLine;
    public float speedEndFreeze = 0.1f;
    public bool isEnd;
    public GameObject? statisticTowerPrefab;
    public Vector2 offsetStatisticTower;
    public TextChangeAnimation? statisticTower;
    public NetworkView? networkView;

    /// <summary>Seconds a win from another client waits to agree with what this client shows.</summary>
    public float winCheckSeconds = 3f;

    /// <summary>How the tower ended: true for a win, false for a loss; meaningless while <see cref="isEnd"/> is clear.</summary>
    public bool isWin;

    /// <summary>The tower slot these rules decide.</summary>
    public PlayerTower? playerTower => GetComponent<PlayerTower>();

    protected override void Awake()
    {
        networkView ??= GetComponentInParent<NetworkView>();
        WireDepthLine();
    }

    // Again before the first frame: rules added to an object that is already awake get their depth line afterwards.
    protected override void Start() => WireDepthLine();

    private void WireDepthLine()
    {
        if (depthLine is null) return;
        depthLine.OnTrigger = OnTriggerDepthLine;
        depthLine.OnTriggerOtherPlayer = entering =>
        {
            if (entering.GetComponent<Block>() is not null) OnBlockDepth(LeaveTower(entering));
        };
    }

    /// <summary>
    /// A lost block stops being part of its tower at once, on every client: until its removal arrives it would
    /// otherwise be counted and frozen with the tower.
    /// </summary>
    private static GameObject LeaveTower(GameObject block)
    {
        if (block.transform.parent?.GetComponent<Tower.Tower>() is not null) block.transform.SetParent(null, worldPositionStays: true);
        block.GetComponent<Block>()?.SetState(BlockState.Lost);
        return block;
    }

    public virtual void _Lose(bool freezeAllTowers)
    {
        if (isEnd) return;
        isEnd = true;
        isWin = false;
        OnLose();
        if (IsLocalTower && !LevelManager.isAlreadyEnd)
        {
            LevelManager.isAlreadyEnd = true;
            match.manager?.PlayerRuleLose(this);
        }
        FreezeTower(freezeAllTowers);
    }

    public virtual void _Win(bool freezeAllTowers)
    {
        if (isEnd) return;
        isEnd = true;
        isWin = true;
        OnWin();
        if (IsLocalTower && !LevelManager.isAlreadyEnd)
        {
            LevelManager.isAlreadyEnd = true;
            match.manager?.PlayerRuleWin(this);
        }
        FreezeTower(freezeAllTowers);
    }

    public virtual void OnWin() { }

    public virtual void OnLose() { }

    public virtual void OnFreezeBlock() { }

    public virtual void OnFreeze() { }

    /// <summary>On the simulating client: the owner removes the lost block for everyone, then it is counted.</summary>
    public virtual void OnTriggerDepthLine(Collider2D other)
    {
        var entering = other.gameObject;
        var view = entering.GetComponentInParent<NetworkView>();
        var root = view?.gameObject ?? entering;
        bool block = root.GetComponent<Block>() is not null;
        if (block) LeaveTower(root);
        if (view is not null && view.IsMine) match.rooms?.Destroy(root);
        // Something summoned that fell past the line (a sword off its tower) is taken away, but it was no block.
        if (!block) return;
        // The removal takes effect at the end of the frame, so the count still reads where the block was.
        OnBlockDepth(root);
    }

    public virtual void OnBlockDepth(GameObject block) { }

    /// <summary>Remote call target: a loss; who may announce it is the peer authority's table.</summary>
    [RemoteCall]
    protected void _Lose(bool freezeAllTowers, RemoteCallInfo info) => _Lose(freezeAllTowers);

    /// <summary>
    /// Remote call target: a win; who may announce it is the peer authority's table. Another client's win must also
    /// agree with what this client shows; the owner's poses may still be on their way, so it is looked at again
    /// for a few seconds before it is refused.
    /// </summary>
    [RemoteCall]
    protected void _Win(bool freezeAllTowers, RemoteCallInfo info)
    {
        if (isEnd) return;
        bool fromHere = match.rooms?.LocalPlayer is not { } local || local.ActorNumber == info.senderActor;
        if (fromHere || WinIsConsistent())
        {
            _Win(freezeAllTowers);
            return;
        }
        StartCoroutine(WinOnceConsistent(freezeAllTowers, info.senderActor));
    }

    /// <summary>Whether a win of this tower agrees with what this client shows; rules without a goal to reach accept it.</summary>
    protected virtual bool WinIsConsistent() => true;

    private IEnumerator WinOnceConsistent(bool freezeAllTowers, int sender)
    {
        float until = Time.unscaledTime + winCheckSeconds;
        while (!isEnd && Time.unscaledTime < until)
        {
            yield return null;
            if (!WinIsConsistent()) continue;
            _Win(freezeAllTowers);
            yield break;
        }
        if (!isEnd) Log.Warning($"rules: refused a win of tower '{name}' from actor {sender}: it has not reached its goal here");
    }

    public void Lose(bool freezeAllTowers)
    {
        if (networkView is not null) networkView.RPC("_Lose", RemoteCallTarget.All, freezeAllTowers);
        else _Lose(freezeAllTowers);
    }

    public void Win(bool freezeAllTowers)
    {
        if (networkView is not null) networkView.RPC("_Win", RemoteCallTarget.All, freezeAllTowers);
        else _Win(freezeAllTowers);
    }

    /// <summary>Freezes this tower, or every tower of the level; a tower already freezing is left to its walk.</summary>
    public void FreezeTower(bool freezeAllTowers)
    {
        var slots = freezeAllTowers
            ? match.controller?.playerTowers ?? Array.Empty<PlayerTower>()
            : playerTower is { } own ? new[] { own } : Array.Empty<PlayerTower>();
        foreach (var slot in slots)
        {
            if (slot is null || !slot || slot.tower is not { } tower || !tower) continue;
            if (!TowerFreeze.TryBegin(tower)) continue;
            // Each tower's own rules count its blocks and label it, whoever asked for the freeze.
            var rules = slot.rules is { } r && r ? r : this;
            rules.StartCoroutine(rules.FreezeRoutine(tower));
        }
    }

    private IEnumerator FreezeRoutine(Tower.Tower tower)
    {
        OnFreeze();
        var blocks = tower.ShownBlocks();
        // Every block still in the air goes: the tower's falling block, and a block a card dropped on it, which
        // stands behind the hidden next block and may be falling beside it.
        foreach (var falling in blocks.Where(b => b.State == BlockState.Falling).ToList())
        {
            blocks.Remove(falling);
            StopControllerOf(falling);
            // Only its simulating client may remove it; everywhere else the removal arrives from there.
            if (falling.GetComponent<NetworkView>() is not { } view || view.IsMine) match.rooms?.Destroy(falling.gameObject);
        }
        // The walk below takes a pause per block, and a body still moving meanwhile could topple off the tower
        // here while its shown copies elsewhere are counted before they hear of it: the tower's set is fixed now,
        // and the walk only counts and paints it.
        foreach (var block in blocks) FreezeBlocks.Stop(block);
        foreach (var block in blocks)
        {
            // A copy shown here may still hear of a loss that happened where it is simulated before the end.
            if (block is null || !block || block.State == BlockState.Lost || block.transform.parent != tower.transform) continue;
            OnFreezeBlock();
            FreezeBlocks.Freeze(block);
            yield return new WaitForSeconds(speedEndFreeze);
        }
        if (tower.GetComponent<TowerFreeze>() is { } mark && mark) mark.done = true;
        match.manager?.OnFreezeAll();
    }

    /// <summary>The controller of a frozen tower lets go of its falling block, so nothing steers a removed block.</summary>
    private static void StopControllerOf(Block block)
    {
        var controllers = new List<BaseTowerController>();
        if (MatchContext.current.controller is { } local && local) controllers.Add(local);
        controllers.AddRange(BotTowerController.bots.OfType<BotTowerController>());
        foreach (var controller in controllers)
            if (controller && controller.fallingBlock == block) controller.fallingBlock = null;
    }

    /// <summary>
    /// The statistics text over the tower, made once and reused: a player who leaves after the tower ended, or a
    /// second end path, would otherwise stack a second text on the first.
    /// </summary>
    public void CreateEndInfo()
    {
        if (statisticTower is not null && statisticTower) return;
        var slot = playerTower;
        var canvas = slot?.canvas;
        if (statisticTowerPrefab is null || slot is null || canvas is null) return;
        var made = Instantiate(statisticTowerPrefab, canvas.transform);
        made.transform.rotation = 0;
        var world = new Vector2(slot.transform.position.X + offsetStatisticTower.X, CameraY(canvas) + offsetStatisticTower.Y);
        if (made.GetComponent<Engine.UI.RectTransform>() is { } rt) rt.anchoredPosition = CanvasPoint(canvas, world);
        statisticTower = made.GetComponent<TextChangeAnimation>();
    }

    /// <summary>The height the text and crosses are placed from: the camera that shows this tower.</summary>
    protected float CameraY(Engine.UI.Canvas? canvas)
    {
        if (canvas?.worldCamera is { } cam && cam) return cam.transform.position.Y;
        return CameraController.instance?.Y ?? 0;
    }

    /// <summary>Where a world point shows on a camera canvas, as a centre-anchored position in canvas units.</summary>
    private static Vector2 CanvasPoint(Engine.UI.Canvas canvas, Vector2 world)
    {
        var cam = canvas.worldCamera;
        if (cam is null || !cam) return Vector2.Zero;
        var view = cam.View(Screen.width, Screen.height);
        var screen = view.WorldToScreen(world);
        var centre = view.Viewport.center;
        float scale = canvas.scaleFactor > 0 ? canvas.scaleFactor : 1;
        return new Vector2((screen.X - centre.X) / scale, (centre.Y - screen.Y) / scale);
    }

    private bool IsLocalTower => match.controller is { } c && c && c.myPlayerTower is { } mine && mine == playerTower;
}
