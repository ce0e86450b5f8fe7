using Towerstack.Engine.Timing;

namespace Towerstack.Game.Tower;

/// <summary>
/// One steering button's state: whether it is held, the signed distance of one move, the delay still to run before
/// it repeats, and its one repeat routine.
/// </summary>
public sealed class SwipeButton
{
    public bool isPressed;

    public float speed;

    /// <summary>
    /// Kept per button: a delay shared by both buttons would run out twice as fast while both are held, and a press
    /// of one would restart the other's.
    /// </summary>
    public float timeDelay;

    /// <summary>The repeat routine of the current press; a new press stops it, so a hold never moves twice a step.</summary>
    public Coroutine? routine;
}
