using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Game.Rules;

namespace Towerstack.Game.Tower;

/// <summary>
/// Plays a tower the way an ordinary careful player does: looks at each new block for a moment, picks where it
/// rests best on the tower's top (<see cref="LandingPlanner"/>), taps it round and across at a person's pace, and
/// in a race drops it once it is in place. In a lives match nothing is won by hurrying, so the block is let fall
/// the rest of the way and the tower is built wide. Stands in for a steering player in simulated matches.
/// </summary>
public sealed class CarefulPlayer : Component
{
    /// <summary>How many columns either side of the middle a race tower is built on: narrow enough to climb fast.</summary>
    public const int RaceReach = 4;

    /// <summary>A lives tower is built as wide as the blocks can be moved, which holds it up longest.</summary>
    public const int LivesReach = 5;

    /// <summary>How far above the tower the drop is let go, so the block meets the tower at the steady speed.</summary>
    public const float EaseOffHeight = 1.5f;

    /// <summary>The tower controller to play; the local player's when unset.</summary>
    public BaseTowerController? controller;

    /// <summary>Seconds a new block is looked at before the first tap.</summary>
    public float reactionSeconds = 0.6f;

    /// <summary>Seconds between two taps.</summary>
    public float tapSeconds = 0.2f;

    /// <summary>Drops the block once it is in place; unset, it falls the rest of the way at the steady speed. Null: a race drops, a lives match does not.</summary>
    public bool? dropWhenPlaced;

    public readonly LandingPlanner planner = new();

    private Block? _handled;
    private LandingPlan? _plan;
    private float _next;
    private bool _turnRefused;
    private bool _styleChosen;
    private bool _placed;
    private bool _drops;
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    protected override void Update()
    {
        var controller = this.controller ?? match.controller;
        if (controller is null || match.level is not { isStart: true } || controller.myPlayerTower is not { } slot) return;
        if (!_styleChosen) ChooseStyle(slot);
        var block = controller.fallingBlock;
        if (block is null || !block || block.falling is not { isAlreadyCollision: false } falling) return;
        if (block != _handled)
        {
            _handled = block;
            _plan = null;
            _turnRefused = false;
            _placed = false;
            _next = Time.time + reactionSeconds;
        }
        if (_placed)
        {
            if (_drops) Ease(controller, block);
            return;
        }
        if (Time.time < _next) return;
        _next = Time.time + tapSeconds;
        float slotX = slot.transform.position.X;
        planner.step = controller.step;
        planner.maxShift = controller.maxBlockDistance;
        var plan = _plan ??= planner.Plan(LandingPlanner.CellsOf(block), falling.quarterTurns, block.transform.position.X, slotX, TopAt);

        if (!_turnRefused && falling.quarterTurns != plan.QuarterTurns)
        {
            controller.RotateBlock(-90);
            if (!BlockClearance.IsClear(block))
            {
                // A turn into the tower is taken back, as the controls do; the block then comes down as it is.
                controller.RotateBlock(90);
                _turnRefused = true;
                _plan = planner.Plan(LandingPlanner.CellsOf(block), falling.quarterTurns, block.transform.position.X, slotX, TopAt, mayTurn: false);
            }
            return;
        }
        float dx = plan.X - block.transform.position.X;
        if (MathF.Abs(dx) >= controller.step * 0.5f)
        {
            float before = block.transform.position.X;
            controller.MoveBlock(MathF.Sign(dx) * controller.step);
            if (block.transform.position.X != before) return;
        }
        _placed = true;
    }

    /// <summary>
    /// Holds the drop down while the block is high over the tower and lets go just above it, as a player does: a
    /// block that lands at the quick speed goes on pressing into the tower at that speed while it settles, and
    /// shakes blocks loose.
    /// </summary>
    private void Ease(BaseTowerController controller, Block block)
    {
        float clearance = float.PositiveInfinity;
        foreach (var box in block.GetComponents<BoxCollider2D>())
        {
            if (box.isTrigger) continue;
            var centre = block.transform.TransformPoint(box.offset);
            var size = Transform.Rotate(box.size, block.transform.rotation);
            float halfWidth = MathF.Abs(size.X) / 2, halfHeight = MathF.Abs(size.Y) / 2;
            for (float x = centre.X - halfWidth + 0.5f; x < centre.X + halfWidth; x += 1f)
                clearance = MathF.Min(clearance, centre.Y - halfHeight - TopAt(x));
        }
        if (clearance > EaseOffHeight) controller.QuickFallingBlock();
        else controller.BaseFallingBlock();
    }

    private void ChooseStyle(PlayerTower slot)
    {
        _styleChosen = true;
        bool race = slot.rules is FinishRules;
        _drops = dropWhenPlaced ?? race;
        planner.reach = race ? RaceReach : LivesReach;
    }

    /// <summary>The top of the landed blocks and the ground under a one-cell column; far down where there is none.</summary>
    private float TopAt(float x)
    {
        float from = (controller ?? match.controller)?.myPlayerTower?.tower?.towerHeight ?? 0;
        // A block's sensor box spans its whole outline, empty corners too: only solid cells hold anything up.
        bool triggers = Physics2D.queriesHitTriggers;
        Physics2D.queriesHitTriggers = false;
        try
        {
            var hit = Physics2D.BoxCast(new Vector2(x, from + 25), new Vector2(0.8f, 0.1f), 0, -Vector2.UnitY, 250, GameLayers.TowerTopMask);
            return hit ? hit.point.Y : -20f;
        }
        finally
        {
            Physics2D.queriesHitTriggers = triggers;
        }
    }
}
