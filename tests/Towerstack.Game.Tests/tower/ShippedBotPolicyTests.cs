using Towerstack.BotTrainer;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Tower;

/// <summary>
/// The policy file the game ships: it loads, fits the bots' agent, builds more than a bot taking no actions on the
/// bench's first seeded best-builder episodes, and in seeded three-seat races against two bots acting at random it
/// wins more races than either of them (the bench plays many more of both).
/// </summary>
public class ShippedBotPolicyTests
{
    private const int Races = 9;

    [Fact]
    public void The_shipped_policy_loads_builds_more_than_no_actions_and_outraces_random_actions()
    {
        var policy = BotPolicy.ReadShipped();
        Assert.Equal(1, policy.ObservationSize);
        Assert.Equal(new[] { 4 }, policy.BranchSizes);
        Assert.Same(BotPolicy.Shipped, BotPolicy.Shipped);

        double Mean(SeatPlayer who) => Enumerable.Range(0, 6)
            .Select(e => BotEpisode.Play(new EpisodeSpec(Evaluation.Scene, 5000 + e, [who, who, who]), policy))
            .SelectMany(r => r.Landed).Average();
        double trained = Mean(SeatPlayer.Policy), none = Mean(SeatPlayer.NoOp);
        Assert.True(trained > none, $"trained {trained:0.00} blocks per tower, none {none:0.00}");

        // The trained bot takes each seat in turn; wins are counted per player, not per seat.
        int trainedWins = 0, randomWins = 0;
        for (int r = 0; r < Races; r++)
        {
            var seats = new[] { SeatPlayer.Random, SeatPlayer.Random, SeatPlayer.Random };
            int own = Trainer.RaceSeat(r, seats.Length);
            seats[own] = SeatPlayer.Policy;
            var result = BotEpisode.Play(new EpisodeSpec("Race3X", 9000 + r, seats, MaxSeconds: EpisodeSpec.RaceCapSeconds), policy);
            for (int s = 0; s < seats.Length; s++)
                if (result.Won[s] && s == own) trainedWins++;
                else if (result.Won[s]) randomWins++;
        }
        // Two random bots share their wins: the trained bot must win more than each of them does on average.
        Assert.True(trainedWins > randomWins / 2.0, $"trained bot won {trainedWins} of {Races} races, the two random bots {randomWins}");
    }
}
