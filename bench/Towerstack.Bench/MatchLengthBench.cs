using System.Globalization;
using Towerstack.BotTrainer;

namespace Towerstack.Bench;

/// <summary>
/// How long matches last and whether steering pays, over seeded simulated matches: three-seat races where every
/// tower is steered (the autoplayer, which lays each block flat, centres it and lets it fall at the steady speed),
/// races of one steered tower against two nobody touches (their blocks fall straight onto the middle), best-builder
/// matches with every tower steered, and for scale races of the fast-dropping autoplayer.
/// </summary>
public static class MatchLengthBench
{
    public static int Run(string[] args, bool quick)
    {
        int n = quick ? 6 : 24;
        using var pool = new WorkerPool(WorkerPool.DefaultWorkers);
        Console.WriteLine($"match-length: {n} matches of each kind, {pool.Count} workers");
        var jobs = new List<EpisodeJob>();
        void Add(string scene, int seed, SeatPlayer[] seats) => jobs.Add(new EpisodeJob(jobs.Count, new EpisodeSpec(scene, seed, seats, MaxSeconds: 600), null));
        for (int i = 0; i < n; i++) Add("Race3X", 7000 + i, [SeatPlayer.Steer, SeatPlayer.Steer, SeatPlayer.Steer]);
        for (int i = 0; i < n; i++)
        {
            var seats = new[] { SeatPlayer.Idle, SeatPlayer.Idle, SeatPlayer.Idle };
            seats[i % 3] = SeatPlayer.Steer;
            Add("Race3X", 8000 + i, seats);
        }
        for (int i = 0; i < n; i++) Add("BestBuilder3X", 9000 + i, [SeatPlayer.Steer, SeatPlayer.Steer, SeatPlayer.Steer]);
        for (int i = 0; i < n; i++) Add("Race3X", 6000 + i, [SeatPlayer.Autoplay, SeatPlayer.Autoplay, SeatPlayer.Autoplay]);

        var bar = new ProgressBar(Console.Out, "match-length", jobs.Count);
        var results = pool.Run(jobs, done => bar.Show(done, ""));
        bar.End("");

        var steered = results.Take(n).ToList();
        var against = results.Skip(n).Take(n).ToList();
        var lives = results.Skip(2 * n).Take(n).ToList();
        var fast = results.Skip(3 * n).ToList();
        int undecided = steered.Count(r => !r.Won.Any(w => w));
        Console.WriteLine($"  race, all steered: {Spread(steered)} ({undecided} of {n} undecided at the cap)");
        int steeredWins = against.Select((r, i) => r.Won[i % 3]).Count(w => w);
        int idleWins = against.Count(r => r.Won.Any(w => w)) - steeredWins;
        Console.WriteLine($"  race, one steered against two untouched: steered won {steeredWins} of {n}, untouched {idleWins}; {Spread(against)}");
        Console.WriteLine($"  best builder, all steered: {Spread(lives)}");
        Console.WriteLine($"  race, all fast-dropping autoplayers: {Spread(fast)}");
        double median = Median(steered);
        BenchRunner.Report("match-length", median, "s median steered race", steeredWins / (double)Math.Max(steeredWins + idleWins, 1),
            "steered share of decided races against untouched towers", "race 90-180 s, lives 120-300 s, share >= 0.8");
        return 0;
    }

    private static double Median(IReadOnlyList<EpisodeResult> results)
    {
        var s = results.Select(r => r.Seconds).Order().ToList();
        return s.Count == 0 ? 0 : s[s.Count / 2];
    }

    private static string Spread(IReadOnlyList<EpisodeResult> results)
    {
        var s = results.Select(r => r.Seconds).Order().ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{s[0]:0} / {s[s.Count / 2]:0} / {s[^1]:0} s (min / median / max)");
    }
}
