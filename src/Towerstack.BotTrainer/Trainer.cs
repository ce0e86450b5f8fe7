using System.Globalization;
using Towerstack.Engine.Agents;

namespace Towerstack.BotTrainer;

/// <summary>
/// Trains the bots' policy with evolution strategies on simulated episodes of the real game (every seat of the
/// scene steered by the candidate) and writes the best policy found, as scored on fixed validation episodes.
/// The same options and seed give the same file.
/// </summary>
public sealed class Trainer(TrainerOptions options, TextWriter output)
{
    public MlpPolicy Train()
    {
        var template = PolicyShape.Initial(options.Hidden, options.Seed);
        var es = new EvolutionStrategy(template.Parameters(), options.Pairs, options.Sigma, options.LearningRate, options.Seed);
        int seats = Game.Content.MatchScenes.Find(options.Scene)?.seats ?? throw new ArgumentException($"unknown scene '{options.Scene}'");
        var validationSeeds = Enumerable.Range(0, options.ValidationEpisodes).Select(i => 1_000_000 + options.Seed * 1000 + i).ToArray();
        output.WriteLine($"training {template.ParameterCount} parameters on {options.Scene}: {options.Generations} generations of " +
                         $"{2 * options.Pairs} candidates x {options.EpisodesPerCandidate} episodes, {options.Workers} workers, seed {options.Seed}");
        using var pool = new WorkerPool(options.Workers);
        MlpPolicy best = template;
        double bestScore = double.NegativeInfinity;
        for (int g = 0; g <= options.Generations; g++)
        {
            bool last = g == options.Generations;
            var noise = last ? Array.Empty<float[]>() : es.SampleNoise();
            var current = template.WithParameters(es.Mean);
            var jobs = new List<EpisodeJob>();
            var players = Enumerable.Repeat(SeatPlayer.Policy, seats).ToArray();
            foreach (int seed in validationSeeds)
                jobs.Add(new EpisodeJob(jobs.Count, new EpisodeSpec(options.Scene, seed, players, options.MaxEpisodeSeconds), PolicyFile.ToJson(current)));
            int candidates = last ? 0 : 2 * options.Pairs;
            for (int c = 0; c < candidates; c++)
            {
                string json = PolicyFile.ToJson(template.WithParameters(es.Candidate(noise, c)));
                for (int e = 0; e < options.EpisodesPerCandidate; e++)
                {
                    // Every candidate of a generation meets the same blocks, so scores differ by play, not by luck.
                    int seed = options.Seed * 100_003 + g * 1000 + e;
                    jobs.Add(new EpisodeJob(jobs.Count, new EpisodeSpec(options.Scene, seed, players, options.MaxEpisodeSeconds), json));
                }
            }
            string label = last ? "final     " : $"gen {g + 1,2}/{options.Generations,-2}";
            var bar = new ProgressBar(output, label, jobs.Count);
            string score = bestScore > double.NegativeInfinity ? $"best {Format(bestScore)}" : "";
            bar.Show(0, score);
            var results = pool.Run(jobs, done => bar.Show(done, score));
            double current_score = MeanLanded(results.Take(validationSeeds.Length));
            if (current_score > bestScore)
            {
                bestScore = current_score;
                best = current;
            }
            if (!last)
            {
                var scores = new double[candidates];
                for (int c = 0; c < candidates; c++)
                    scores[c] = MeanLanded(results.Skip(validationSeeds.Length + c * options.EpisodesPerCandidate).Take(options.EpisodesPerCandidate));
                es.Update(noise, scores);
                bar.End($"current {Format(current_score)}  candidates {Format(scores.Min())}..{Format(scores.Max())}  best {Format(bestScore)}");
            }
            else
            {
                bar.End($"current {Format(current_score)}  best {Format(bestScore)}");
            }
        }
        PolicyFile.Save(best, options.Output);
        output.WriteLine($"wrote {options.Output}: {Format(bestScore)} blocks landed per tower on the validation episodes");
        return best;
    }

    /// <summary>Blocks landed per tower, over every seat of the episodes.</summary>
    public static double MeanLanded(IEnumerable<EpisodeResult> results)
    {
        var all = results.SelectMany(r => r.Landed).ToList();
        return all.Count == 0 ? 0 : all.Average();
    }

    private static string Format(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
