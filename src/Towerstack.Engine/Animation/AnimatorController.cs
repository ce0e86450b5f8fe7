namespace Towerstack.Engine.Animation;

/// <summary>
/// The shared description an animator plays: parameters with defaults, states, the default state and transitions
/// from any state. Built once (usually in content) and used by many animators; each animator keeps its own values.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);

    public Dictionary<string, (AnimatorControllerParameterType Type, float Default)> parameters { get; } = new(StringComparer.Ordinal);

    public List<AnimatorStateTransition> anyStateTransitions { get; } = new();

    /// <summary>The state entered first; the first added when unset.</summary>
    public string? defaultState { get; set; }

    public IEnumerable<AnimatorState> states => _states.Values;

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0)
    {
        parameters[name] = (type, defaultValue);
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var state = new AnimatorState(name, clip);
        _states[name] = state;
        defaultState ??= name;
        return state;
    }

    public AnimatorStateTransition AddAnyStateTransition(string destinationState)
    {
        var transition = new AnimatorStateTransition(destinationState);
        anyStateTransitions.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name) => _states.GetValueOrDefault(name);
}
