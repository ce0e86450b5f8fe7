using System.Globalization;
using Towerstack.Engine.Agents;

namespace Towerstack.BotTrainer;

/// <summary>
/// Trains the bots' policy with evolution strategies on simulated episodes of the real game and writes the policy
/// that plays best: the generations that scored best on fixed validation episodes meet fresh ones. A candidate is scored in both modes bots play: best-builder
/// episodes (every seat steered by the candidate, blocks landed per tower) and races (one seat the candidate's, the
/// others nobody's, races won). The same options and seed give the same file.
/// </summary>
public sealed class Trainer(TrainerOptions options, TextWriter output)
{
    public MlpPolicy Train()
    {
        var template = PolicyShape.Initial(options.Hidden, options.Seed);
        var es = new EvolutionStrategy(template.Parameters(), options.Pairs, options.Sigma, options.LearningRate, options.Seed);
        int seats = SeatsOf(options.Scene), raceSeats = SeatsOf(options.RaceScene);
        var validation = new Trial(
            Enumerable.Range(0, options.ValidationEpisodes).Select(i => 1_000_000 + options.Seed * 1000 + i).ToArray(),
            Enumerable.Range(0, options.ValidationRaces).Select(i => 2_000_000 + options.Seed * 1000 + i).ToArray());
        output.WriteLine($"training {template.ParameterCount} parameters on {options.Scene} and {options.RaceScene}: {options.Generations} generations of " +
                         $"{2 * options.Pairs} candidates x ({options.EpisodesPerCandidate} episodes + {options.RacesPerCandidate} races), " +
                         $"{options.Workers} workers, seed {options.Seed}");
        using var pool = new WorkerPool(options.Workers);
        var tried = new List<(double Score, MlpPolicy Policy)>();
        double bestScore = double.NegativeInfinity;
        for (int g = 0; g <= options.Generations; g++)
        {
            bool last = g == options.Generations;
            var noise = last ? Array.Empty<float[]>() : es.SampleNoise();
            var current = template.WithParameters(es.Mean);
            var jobs = new List<EpisodeJob>();
            validation.AddJobs(jobs, PolicyFile.ToJson(current), options, seats, raceSeats);
            // Every candidate of a generation meets the same blocks, so scores differ by play, not by luck.
            var trial = new Trial(
                Enumerable.Range(0, options.EpisodesPerCandidate).Select(e => options.Seed * 100_003 + g * 1000 + e).ToArray(),
                Enumerable.Range(0, options.RacesPerCandidate).Select(e => options.Seed * 100_003 + g * 1000 + 500 + e).ToArray());
            int candidates = last ? 0 : 2 * options.Pairs;
            for (int c = 0; c < candidates; c++)
                trial.AddJobs(jobs, PolicyFile.ToJson(template.WithParameters(es.Candidate(noise, c))), options, seats, raceSeats);
            string label = last ? "final     " : $"gen {g + 1,2}/{options.Generations,-2}";
            var bar = new ProgressBar(output, label, jobs.Count);
            string score = bestScore > double.NegativeInfinity ? $"best {Format(bestScore)}" : "";
            bar.Show(0, score);
            var results = pool.Run(jobs, done => bar.Show(done, score));
            var seen = validation.Score(results.Take(validation.Count).ToList(), options.RaceWeight);
            tried.Add((seen.Total, current));
            bestScore = Math.Max(bestScore, seen.Total);
            string now = $"current {Format(seen.Total)} ({Format(seen.Landed)} blocks, {seen.RacesWon:P0} races)";
            if (!last)
            {
                var scores = new double[candidates];
                for (int c = 0; c < candidates; c++)
                    scores[c] = trial.Score(results.Skip(validation.Count + c * trial.Count).Take(trial.Count).ToList(), options.RaceWeight).Total;
                es.Update(noise, scores);
                bar.End($"{now}  candidates {Format(scores.Min())}..{Format(scores.Max())}  best {Format(bestScore)}");
            }
            else
            {
                bar.End($"{now}  best {Format(bestScore)}");
            }
        }
        var (best, finalScore) = Choose(pool, tried, seats, raceSeats);
        PolicyFile.Save(best, options.Output);
        output.WriteLine($"wrote {options.Output}: score {Format(finalScore.Total)} ({Format(finalScore.Landed)} blocks, {finalScore.RacesWon:P0} races) on the final episodes and races");
        return best;
    }

    /// <summary>
    /// The generations that scored best on the validation episodes, scored again on more episodes none of them was
    /// chosen by: the best validation score is partly luck, and the policy shipped should be the one that plays best.
    /// </summary>
    private (MlpPolicy Policy, TrialScore Score) Choose(WorkerPool pool, List<(double Score, MlpPolicy Policy)> tried, int seats, int raceSeats)
    {
        var finalists = tried.OrderByDescending(t => t.Score).Take(options.Finalists).Select(t => t.Policy).ToList();
        var final = new Trial(
            Enumerable.Range(0, options.FinalEpisodes).Select(i => 3_000_000 + options.Seed * 1000 + i).ToArray(),
            Enumerable.Range(0, options.FinalRaces).Select(i => 4_000_000 + options.Seed * 1000 + i).ToArray());
        var jobs = new List<EpisodeJob>();
        foreach (var policy in finalists) final.AddJobs(jobs, PolicyFile.ToJson(policy), options, seats, raceSeats);
        var bar = new ProgressBar(output, "finalists ", jobs.Count);
        var results = pool.Run(jobs, done => bar.Show(done, ""));
        var scores = finalists.Select((_, f) => final.Score(results.Skip(f * final.Count).Take(final.Count).ToList(), options.RaceWeight)).ToList();
        int chosen = Enumerable.Range(0, scores.Count).OrderByDescending(f => scores[f].Total).ThenBy(f => f).First();
        bar.End(string.Join("  ", scores.Select(sc => Format(sc.Total))) + $"  chose {chosen + 1}");
        return (finalists[chosen], scores[chosen]);
    }

    /// <summary>Blocks landed per tower, over every seat of the episodes.</summary>
    public static double MeanLanded(IEnumerable<EpisodeResult> results)
    {
        var all = results.SelectMany(r => r.Landed).ToList();
        return all.Count == 0 ? 0 : all.Average();
    }

    /// <summary>The seat a race's bot plays: the seats take turns, so no seat's camera or neighbours favour it.</summary>
    public static int RaceSeat(int race, int seats) => race % seats;

    /// <summary>A race with one seat steered by the policy and the others by nobody.</summary>
    public static EpisodeSpec Race(string scene, int seed, int race, int seats, double maxSeconds)
    {
        var players = Enumerable.Repeat(SeatPlayer.Idle, seats).ToArray();
        players[RaceSeat(race, seats)] = SeatPlayer.Policy;
        return new EpisodeSpec(scene, seed, players, maxSeconds);
    }

    private static int SeatsOf(string scene) =>
        Game.Content.MatchScenes.Find(scene)?.seats ?? throw new ArgumentException($"unknown scene '{scene}'");

    private static string Format(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>The seeded best-builder episodes and races one policy is scored on.</summary>
    private sealed record Trial(int[] EpisodeSeeds, int[] RaceSeeds)
    {
        public int Count => EpisodeSeeds.Length + RaceSeeds.Length;

        public void AddJobs(List<EpisodeJob> jobs, string json, TrainerOptions options, int seats, int raceSeats)
        {
            var players = Enumerable.Repeat(SeatPlayer.Policy, seats).ToArray();
            foreach (int seed in EpisodeSeeds)
                jobs.Add(new EpisodeJob(jobs.Count, new EpisodeSpec(options.Scene, seed, players, options.MaxEpisodeSeconds), json));
            for (int r = 0; r < RaceSeeds.Length; r++)
                jobs.Add(new EpisodeJob(jobs.Count, Race(options.RaceScene, RaceSeeds[r], r, raceSeats, options.MaxRaceSeconds), json));
        }

        /// <summary>Blocks landed per tower plus the weight of the races won; results in the order of the jobs.</summary>
        public TrialScore Score(IReadOnlyList<EpisodeResult> results, double raceWeight)
        {
            double landed = MeanLanded(results.Take(EpisodeSeeds.Length));
            var races = results.Skip(EpisodeSeeds.Length).Take(RaceSeeds.Length).ToList();
            double won = races.Count == 0 ? 0 : races.Where((r, i) => r.Won[RaceSeat(i, r.Won.Length)]).Count() / (double)races.Count;
            return new TrialScore(landed, won, landed + raceWeight * won);
        }
    }
}
