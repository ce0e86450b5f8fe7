using System.Collections;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Tower;

/// <summary>
/// Turns the steering buttons' presses into moves and turns of the local falling block: a press moves it one grid
/// step at once, a hold repeats the move after <see cref="pressDelayTime"/> of game time, then every
/// <see cref="pressingSpeed"/> seconds of real time until the button is let go.
/// </summary>
public sealed class SwipeController : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    public PlayerController? playerController;

    public float pressingSpeed = 0.1f;

    public float pressDelayTime = 0.5f;

    public readonly SwipeButton leftButton = new();

    public readonly SwipeButton rightButton = new();

    /// <summary>The delay the most recent press still has to run (each button keeps its own).</summary>
    public float timeDelay => MathF.Max(leftButton.timeDelay, rightButton.timeDelay);

    protected override void Awake() => playerController ??= GetComponent<PlayerController>() ?? match.controller;

    private float Step => Controller?.step ?? 1f;

    private PlayerController? Controller => playerController is not null && playerController ? playerController : match.controller;

    public void RightSwipe() => Move(Step);

    public void LeftSwipe() => Move(-Step);

    /// <summary>Turns the falling block a quarter clockwise, unless the turned block would cut into the tower.</summary>
    public void Rotate()
    {
        var controller = Controller;
        if (controller?.fallingBlock is not { } block || block.IsDestroyed) return;
        controller.RotateBlock(-90);
        if (!BlockClearance.IsClear(block)) controller.RotateBlock(90);
    }

    public void LeftSwipeDown() => Press(leftButton, -Step);

    public void LeftSwipeUp() => Release(leftButton);

    public void RightSwipeDown() => Press(rightButton, Step);

    public void RightSwipeUp() => Release(rightButton);

    public void QuickFall() => Controller?.QuickFallingBlock();

    public void BaseFall() => Controller?.BaseFallingBlock();

    protected override void OnDisable()
    {
        Release(leftButton);
        Release(rightButton);
    }

    private void Press(SwipeButton button, float speed)
    {
        button.isPressed = true;
        button.speed = speed;
        StopCoroutine(button.routine);
        button.routine = StartCoroutine(Repeat(button));
    }

    private static void Release(SwipeButton button) => button.isPressed = false;

    private IEnumerator Repeat(SwipeButton button)
    {
        Move(button.speed);
        // Game time: while the match is paused the first move still happens, but the hold does not start repeating.
        button.timeDelay = pressDelayTime;
        while (button.timeDelay > 0)
        {
            yield return null;
            button.timeDelay -= Time.deltaTime;
        }
        button.timeDelay = 0;
        while (button.isPressed)
        {
            Move(button.speed);
            yield return new WaitForSecondsRealtime(pressingSpeed);
        }
        button.routine = null;
    }

    /// <summary>A move that would push the block into the tower is taken back, like one past the allowed range.</summary>
    private void Move(float distance)
    {
        var controller = Controller;
        if (controller?.fallingBlock is not { } block || block.IsDestroyed) return;
        var before = block.transform.position;
        controller.MoveBlock(distance);
        if (BlockClearance.IsClear(block)) return;
        block.transform.position = before;
        controller.MoveBlock(0);
    }
}
