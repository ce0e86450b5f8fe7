namespace Towerstack.Engine.Agents;

/// <summary>
/// The actions of one decision: one value per discrete branch. Every decision starts from zeros, so a heuristic that
/// writes nothing asks for action 0.
/// </summary>
public sealed class ActionBuffers
{
    public ActionBuffers(int branches) => DiscreteActions = new int[branches];

    public int[] DiscreteActions { get; }

    public void Clear() => Array.Clear(DiscreteActions);
}
