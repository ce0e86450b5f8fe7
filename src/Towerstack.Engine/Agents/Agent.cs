using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Agents;

/// <summary>
/// A learning agent: on every decision request it collects its observations, gets one action per discrete branch
/// from its policy (or from its heuristic when it has none) and acts on them at once.
/// </summary>
public abstract class Agent : Component
{
    /// <summary>Manual play through the heuristic is a development tool; shipped builds run policies only.</summary>
#if DEBUG
    public static readonly bool HeuristicAvailable = true;
#else
    public static readonly bool HeuristicAvailable = false;
#endif

    private IAgentPolicy? _policy;

    public BehaviorType behaviorType = BehaviorType.Default;

    /// <summary>Observations the agent adds on each decision.</summary>
    public abstract int ObservationSize { get; }

    /// <summary>How many values each discrete action branch has.</summary>
    public abstract IReadOnlyList<int> BranchSizes { get; }

    /// <summary>The trained policy; a policy of another shape is refused, since it would read the wrong inputs.</summary>
    public IAgentPolicy? policy
    {
        get => _policy;
        set
        {
            if (value is not null && (value.ObservationSize != ObservationSize || !value.BranchSizes.SequenceEqual(BranchSizes)))
                throw new ArgumentException(
                    $"policy takes {value.ObservationSize} observations and branches [{string.Join(", ", value.BranchSizes)}]; " +
                    $"this agent has {ObservationSize} and [{string.Join(", ", BranchSizes)}]");
            _policy = value;
        }
    }

    /// <summary>The heuristic decides, not a policy.</summary>
    public bool InHeuristicMode => HeuristicAvailable && behaviorType switch
    {
        BehaviorType.HeuristicOnly => true,
        BehaviorType.Default => _policy is null,
        _ => false,
    };

    /// <summary>Collects the observations, decides and acts, all before returning.</summary>
    public void RequestDecision()
    {
        // Fresh buffers per decision: copies of an agent share its fields, and they must not share these.
        var actions = new ActionBuffers(BranchSizes.Count);
        var sensor = new VectorSensor();
        CollectObservations(sensor);
        if (sensor.Values.Count != ObservationSize)
        {
            Log.Error($"{GetType().Name} collected {sensor.Values.Count} observations instead of {ObservationSize}; no decision");
            return;
        }
        if (InHeuristicMode) Heuristic(actions);
        else if (behaviorType != BehaviorType.HeuristicOnly) _policy?.Decide(sensor.Values, actions.DiscreteActions);
        for (int b = 0; b < actions.DiscreteActions.Length; b++)
            if ((uint)actions.DiscreteActions[b] >= (uint)BranchSizes[b]) actions.DiscreteActions[b] = 0;
        OnActionReceived(actions);
    }

    public abstract void CollectObservations(VectorSensor sensor);

    public abstract void OnActionReceived(ActionBuffers actions);

    /// <summary>Manual control: writes the actions a person chose; what it leaves unwritten stays 0.</summary>
    public virtual void Heuristic(ActionBuffers actionsOut)
    {
    }
}
