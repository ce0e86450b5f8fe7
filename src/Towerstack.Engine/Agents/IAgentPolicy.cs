namespace Towerstack.Engine.Agents;

/// <summary>A decision maker for agents: observations in, one action per discrete branch out.</summary>
public interface IAgentPolicy
{
    int ObservationSize { get; }

    /// <summary>How many values each discrete branch offers.</summary>
    IReadOnlyList<int> BranchSizes { get; }

    void Decide(IReadOnlyList<float> observations, int[] actions);
}
