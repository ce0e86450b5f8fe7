namespace Towerstack.Engine.Agents;

/// <summary>Where an agent's decisions come from.</summary>
public enum BehaviorType
{
    /// <summary>The policy when one is set, else the heuristic where development builds allow it.</summary>
    Default,

    /// <summary>Always the heuristic (development builds only; elsewhere no action is taken).</summary>
    HeuristicOnly,

    /// <summary>Always the policy; without one the agent takes action 0.</summary>
    InferenceOnly,
}
