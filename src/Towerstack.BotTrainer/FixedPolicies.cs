using Towerstack.Engine.Agents;

namespace Towerstack.BotTrainer;

/// <summary>The baselines a trained policy is measured against, shaped like the bots' agent.</summary>
public static class FixedPolicies
{
    public static IAgentPolicy NoOp() => new Fixed(_ => 0);

    /// <summary>Uniform actions from a generator of its own, so the blocks' random shapes stay those of the seed.</summary>
    public static IAgentPolicy Random(int seed)
    {
        var random = new System.Random(seed);
        return new Fixed(_ => random.Next(4));
    }

    private sealed class Fixed(Func<IReadOnlyList<float>, int> choose) : IAgentPolicy
    {
        public int ObservationSize => 1;

        public IReadOnlyList<int> BranchSizes { get; } = new[] { 4 };

        public void Decide(IReadOnlyList<float> observations, int[] actions) => actions[0] = choose(observations);
    }
}
