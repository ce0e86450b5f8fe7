using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Tower;

/// <summary>
/// Plays the local tower by itself: turns the falling block so it lies flat, centres it over the tower one grid step
/// at a time, then drops it fast. Used for unattended matches and tests.
/// </summary>
public sealed class AutoPlayer : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    /// <summary>Seconds between two decisions; a person taps about this fast.</summary>
    public float decisionInterval = 0.12f;

    /// <summary>Drops the centred block fast; without it the block falls at the steady speed, as an unhurried player's.</summary>
    public bool dropFast = true;

    /// <summary>The tower controller to play; the local player's when unset.</summary>
    public BaseTowerController? controller;

    /// <summary>Seconds of real time a training step stays on screen before it is pressed, long enough to read it.</summary>
    public float readSeconds = 4f;

    private float _next;
    private Block? _handled;
    private int _turnsTried;
    private Training? _training;
    private bool _trainingLooked;
    private int _stepIndex = -1;
    private float _stepShownAt;

    protected override void Update()
    {
        if (PressTrainingStep()) return;
        var controller = this.controller ?? match.controller;
        if (controller is null || match.level is not { isStart: true } || Time.time < _next) return;
        _next = Time.time + decisionInterval;
        var block = controller.fallingBlock;
        if (block?.falling is not { isAlreadyCollision: false } falling || controller.myPlayerTower is null) return;
        if (block != _handled)
        {
            _handled = block;
            _turnsTried = 0;
        }
        if (_turnsTried < 4 && !LiesFlat(block))
        {
            _turnsTried++;
            controller.RotateBlock(-90);
            return;
        }
        float slotX = controller.myPlayerTower.transform.position.X;
        float width = falling.GetWidth(controller.step);
        float target = slotX + width % 2 * 0.5f;
        float dx = target - block.transform.position.X;
        if (MathF.Abs(dx) >= controller.step * 0.5f)
        {
            controller.MoveBlock(MathF.Sign(dx) * controller.step);
            return;
        }
        if (dropFast) controller.QuickFallingBlock();
    }

    /// <summary>
    /// An unattended first start goes through the training's steps as a player would: read, then press. It builds
    /// only once the training is over: quick drops between the steps would reach the finish before the last lesson.
    /// </summary>
    private bool PressTrainingStep()
    {
        if (!_trainingLooked)
        {
            _trainingLooked = true;
            foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
                if (root.GetComponent<Training>() is { } found) _training = found;
        }
        if (_training is null || !_training) return false;
        if (!_training.isShowing) return true;
        if (_training.index != _stepIndex)
        {
            _stepIndex = _training.index;
            _stepShownAt = Time.realtimeSinceStartup;
        }
        if (Time.realtimeSinceStartup - _stepShownAt < readSeconds) return true;
        foreach (var button in _training.currentInstruction.buttonToContinue)
            if (button && button.IsInteractable())
            {
                button.onClick.Invoke();
                break;
            }
        return true;
    }

    /// <summary>Flat means at least as wide as tall on screen.</summary>
    private static bool LiesFlat(Block block)
    {
        var sprite = block.spriteRenderer;
        if (sprite?.sprite is null) return true;
        var size = sprite.WorldSize;
        bool quarter = block.falling is { } f && f.quarterTurns % 2 == 1;
        float w = quarter ? size.Y : size.X, h = quarter ? size.X : size.Y;
        return w >= h - 1e-3f;
    }
}
