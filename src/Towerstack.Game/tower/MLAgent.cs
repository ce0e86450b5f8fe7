using System.Collections;
using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Agents;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Tower;

/// <summary>
/// Steers a bot's falling block: every <see cref="duraction"/> seconds the policy sees the block's world x and moves
/// it right, left, turns it or leaves it. The quick drop is not the policy's: it is timed with random delays from
/// every landing.
/// </summary>
public sealed class MLAgent : Agent
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    public const float MaxDistanceFromTower = 10f;

    private static readonly int[] Branches = { 4 };

    public float duraction = 0.25f;
    public BotTowerController? towerController;

    /// <summary>The mean length in seconds of a quick drop.</summary>
    public float fallingSpeedExist = 1f;

    public Action[] Commands = Array.Empty<Action>();

    public bool _ADown, _DDown, _WDown;

    public override int ObservationSize => 1;

    public override IReadOnlyList<int> BranchSizes => Branches;

    protected override void Awake()
    {
        towerController ??= GetComponent<BotTowerController>();
        if (policy is not null || BotPolicy.Shipped is not { } shipped) return;
        try
        {
            policy = shipped;
        }
        catch (ArgumentException e)
        {
            Log.Error("bot policy does not fit the agent: " + e.Message);
        }
    }

    protected override void Start()
    {
        var c = towerController;
        Commands = new Action[]
        {
            () => c?.MoveBlock(c.step),
            () => c?.MoveBlock(-c.step),
            () => c?.RotateBlock(-90),
        };
        StartCoroutine(RequestDecisions());
    }

    protected override void Update()
    {
        if (!InHeuristicMode) return;
        _ADown |= Input.GetKeyDown(KeyCode.A);
        _DDown |= Input.GetKeyDown(KeyCode.D);
        _WDown |= Input.GetKeyDown(KeyCode.W);
    }

    private IEnumerator RequestDecisions()
    {
        yield return new WaitForSeconds(duraction);
        SetQuickFalling();
        yield return new WaitForSeconds(duraction);
        while (true)
        {
            if (HasFallingBlock && match.level is { isStart: true }) RequestDecision();
            yield return new WaitForSeconds(duraction);
        }
    }

    private bool HasFallingBlock => towerController?.fallingBlock is { } block && block;

    /// <summary>
    /// Times one quick drop of whatever block is falling then, and starts again when the current block lands, after
    /// the controller has brought the next one. An older timing may still run and switch the new block too.
    /// </summary>
    public void SetQuickFalling()
    {
        StartCoroutine(QuickFalling());
        if (towerController?.fallingBlock is not { } block || !block || towerController.myPlayerTower?.tower is not { } tower || !tower) return;
        // The tower tells its controller first, so the next block is already falling when this runs.
        void OnLanded(Block landed)
        {
            if (landed != block) return;
            tower.BlockLanded -= OnLanded;
            SetQuickFalling();
        }
        tower.BlockLanded += OnLanded;
    }

    private IEnumerator QuickFalling()
    {
        yield return new WaitForSeconds(EngineRandom.Range(0.2f, 0.5f));
        towerController?.QuickFallingBlock();
        yield return new WaitForSeconds(fallingSpeedExist + EngineRandom.Range(-0.5f, 0.5f));
        towerController?.BaseFallingBlock();
    }

    public override void CollectObservations(VectorSensor sensor) =>
        sensor.AddObservation(HasFallingBlock ? towerController!.fallingBlock!.transform.position.X : 0f);

    public override void OnActionReceived(ActionBuffers actions)
    {
        int a = actions.DiscreteActions[0];
        if (a > 0 && a <= Commands.Length) Commands[a - 1]();
        if (!HasFallingBlock || towerController?.myPlayerTower is not { } tower) return;
        var t = towerController.fallingBlock!.transform;
        float centre = tower.transform.position.X;
        float relative = t.position.X - centre;
        if (MathF.Abs(relative) > MaxDistanceFromTower)
            t.position = new Vector2(centre + MathF.CopySign(MaxDistanceFromTower, relative), t.position.Y);
    }

    /// <summary>D moves right, A left, W turns and wins over both; with nothing latched no action is written.</summary>
    public override void Heuristic(ActionBuffers actionsOut)
    {
        if (_DDown) actionsOut.DiscreteActions[0] = 1;
        else if (_ADown) actionsOut.DiscreteActions[0] = 2;
        if (_WDown) actionsOut.DiscreteActions[0] = 3;
        _ADown = _DDown = _WDown = false;
    }
}
