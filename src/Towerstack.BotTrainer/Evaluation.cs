/*
 * Queues one block of episodes per kind of player, with the same seeds in each block, runs them as
 * a single batch and cuts the results back into blocks to average.
 */
using Towerstack.Engine.Agents;

namespace Towerstack.BotTrainer;

/// <summary>Scores a policy and the baselines on the same seeded best-builder episodes, every seat played alike.</summary>
public static class Evaluation
{
    public const string Scene = "BestBuilder3X";

    public static IReadOnlyList<(string Name, double Mean)> MeanLanded(WorkerPool pool, MlpPolicy policy, int episodes, int firstSeed = 5000)
    {
        var kinds = new[] { SeatPlayer.Policy, SeatPlayer.Random, SeatPlayer.NoOp };
        string json = PolicyFile.ToJson(policy);
        var jobs = new List<EpisodeJob>();
        foreach (var kind in kinds)
            for (int e = 0; e < episodes; e++)
                jobs.Add(new EpisodeJob(jobs.Count, new EpisodeSpec(Scene, firstSeed + e, [kind, kind, kind]), kind == SeatPlayer.Policy ? json : null));
        var results = pool.Run(jobs);
        // Results keep job order, so kind i owns the slice starting at i * episodes: with 20
        // episodes, Random gets results 20 to 39.
        return kinds.Select((k, i) => (k.ToString(), Trainer.MeanLanded(results.Skip(i * episodes).Take(episodes)))).ToList();
    }
}
