using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Tower;

/// <summary>
/// Plays the local tower by itself: turns the falling block so it lies flat, centres it over the tower one grid step
/// at a time, then drops it fast. Used for unattended matches and tests.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds between two decisions; a person taps about this fast.</summary>
    public float decisionInterval = 0.12f;

    /// <summary>The tower controller to play; the local player's when unset.</summary>
    public BaseTowerController? controller;

    private float _next;
    private Block? _handled;
    private int _turnsTried;

    protected override void Update()
    {
        var controller = this.controller ?? PlayerController.instance;
        if (controller is null || Level.instance is not { isStart: true } || Time.time < _next) return;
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
        controller.QuickFallingBlock();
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
