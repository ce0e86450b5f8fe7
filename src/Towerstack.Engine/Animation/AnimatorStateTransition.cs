namespace Towerstack.Engine.Animation;

/// <summary>
/// A way out of a state: taken when all its conditions hold and, with an exit time, once the state's normalised time
/// has reached it. The switch is immediate.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorStateTransition(string destinationState) => this.destinationState = destinationState;

    public string destinationState { get; }

    public List<AnimatorCondition> conditions { get; } = new();

    public bool hasExitTime;

    /// <summary>Normalised time of the source state (1 = the end of one pass of its clip).</summary>
    public float exitTime = 1f;

    /// <summary>Whether an any-state transition may restart the state it leads to while already in it.</summary>
    public bool canTransitionToSelf;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public AnimatorStateTransition WithExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}
