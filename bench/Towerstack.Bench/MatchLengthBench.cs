using System.Globalization;
using Towerstack.BotTrainer;

namespace Towerstack.Bench;

/// <summary>
/// How long matches last and whether steering pays, over seeded simulated matches with the level's own lines:
/// three-seat races where every tower is steered by a careful player (looks at each block, lays it where it rests
/// best, drops it at a person's pace), races of one steered tower against two nobody touches (their blocks fall
/// straight onto the middle), lives matches all steered and one steered against two untouched, and for scale
/// races of the fast-dropping autoplayer that unattended runs and tests use.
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
        SeatPlayer[] OneSteered(int i)
        {
            var seats = new[] { SeatPlayer.Idle, SeatPlayer.Idle, SeatPlayer.Idle };
            seats[i % 3] = SeatPlayer.Careful;
            return seats;
        }
        var allSteered = new[] { SeatPlayer.Careful, SeatPlayer.Careful, SeatPlayer.Careful };
        for (int i = 0; i < n; i++) Add("Race3X", 7000 + i, allSteered);
        for (int i = 0; i < n; i++) Add("Race3X", 8000 + i, OneSteered(i));
        for (int i = 0; i < n; i++) Add("BestBuilder3X", 9000 + i, allSteered);
        for (int i = 0; i < n; i++) Add("BestBuilder3X", 9500 + i, OneSteered(i));
        for (int i = 0; i < n; i++) Add("Race3X", 6000 + i, [SeatPlayer.Autoplay, SeatPlayer.Autoplay, SeatPlayer.Autoplay]);

        var bar = new ProgressBar(Console.Out, "match-length", jobs.Count);
        var results = pool.Run(jobs, done => bar.Show(done, ""));
        bar.End("");

        var races = results.Take(n).ToList();
        var raceAgainst = results.Skip(n).Take(n).ToList();
        var lives = results.Skip(2 * n).Take(n).ToList();
        var livesAgainst = results.Skip(3 * n).Take(n).ToList();
        var fast = results.Skip(4 * n).ToList();

        int undecided = races.Count(r => !r.Won.Any(w => w));
        Console.WriteLine($"  race, all steered: {Spread(races)} ({undecided} of {n} undecided at the cap)");
        int steeredWins = raceAgainst.Select((r, i) => r.Won[i % 3]).Count(w => w);
        int idleWins = raceAgainst.Count(r => r.Won.Any(w => w)) - steeredWins;
        Console.WriteLine($"  race, one steered against two untouched: steered won {steeredWins} of {n}, untouched {idleWins}; {Spread(raceAgainst)}");
        int livesUnended = lives.Count(r => !r.Ended.All(e => e));
        Console.WriteLine($"  lives, all steered: {Spread(lives)} ({livesUnended} of {n} not over at the cap); blocks per tower {Spread(lives.SelectMany(r => r.Landed).Select(b => (double)b), "")}");
        // Every lives tower ends by losing the same number of blocks, so the one that landed most keeps most.
        int livesFirst = livesAgainst.Select((r, i) => r.Landed[i % 3] > r.Landed.Where((_, s) => s != i % 3).Max()).Count(w => w);
        Console.WriteLine($"  lives, one steered against two untouched: steered first {livesFirst} of {n}; {Spread(livesAgainst)}; " +
                          $"steered blocks {Spread(livesAgainst.Select((r, i) => (double)r.Landed[i % 3]), "")}, untouched {Spread(livesAgainst.SelectMany((r, i) => r.Landed.Where((_, s) => s != i % 3)).Select(b => (double)b), "")}");
        Console.WriteLine($"  race, all fast-dropping autoplayers: {Spread(fast)}");
        double median = Median(races.Select(r => r.Seconds));
        double share = steeredWins / (double)Math.Max(steeredWins + idleWins, 1);
        BenchRunner.Report("match-length", median, "s median steered race", share,
            "steered share of decided races against untouched towers", "race 90-180 s, lives 120-300 s, share >= 0.8");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"match-length: {Median(lives.Select(r => r.Seconds)):0} s median steered lives match, steered first in {livesFirst} of {n} lives matches against untouched towers"));
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var s = values.Order().ToList();
        return s.Count == 0 ? 0 : s[s.Count / 2];
    }

    private static string Spread(IReadOnlyList<EpisodeResult> results) => Spread(results.Select(r => r.Seconds), " s") + " (min / median / max)";

    private static string Spread(IEnumerable<double> values, string unit)
    {
        var s = values.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{s[0]:0} / {s[s.Count / 2]:0} / {s[^1]:0}{unit}");
    }
}
