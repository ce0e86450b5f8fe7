using Towerstack.BotTrainer;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Tower;

/// <summary>
/// The policy file the game ships: it loads, fits the bots' agent, and on the bench's first seeded episodes lands
/// more blocks than random actions and than no actions (the bench plays fifty of them).
/// </summary>
public class ShippedBotPolicyTests
{
    [Fact]
    public void The_shipped_policy_loads_and_lands_more_blocks_than_random_actions_on_seeded_episodes()
    {
        var policy = BotPolicy.ReadShipped();
        Assert.Equal(1, policy.ObservationSize);
        Assert.Equal(new[] { 4 }, policy.BranchSizes);
        Assert.Same(BotPolicy.Shipped, BotPolicy.Shipped);

        double Mean(SeatPlayer who) => Enumerable.Range(0, 6)
            .Select(e => BotEpisode.Play(new EpisodeSpec(Evaluation.Scene, 5000 + e, [who, who, who]), policy))
            .SelectMany(r => r.Landed).Average();

        double trained = Mean(SeatPlayer.Policy), random = Mean(SeatPlayer.Random), none = Mean(SeatPlayer.NoOp);
        string seen = $"trained {trained:0.00} blocks per tower, random {random:0.00}, none {none:0.00}";
        Assert.True(trained > random, seen);
        Assert.True(trained > none, seen);
    }
}
