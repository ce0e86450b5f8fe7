using System.Globalization;
using Towerstack.BotTrainer;
using Towerstack.Engine.Agents;
using Towerstack.Game.Tower;

namespace Towerstack.Bench;

/// <summary>
/// How well the shipped bot policy builds: blocks landed per tower before its hearts run out, over seeded
/// best-builder episodes with every seat played the same way, against the autoplayer, random actions and no
/// actions; and how often a trained bot wins a three-seat race against towers nobody steers.
/// </summary>
public static class BotsBench
{
    private const string LivesScene = "BestBuilder3X";
    private const string RaceScene = "Race3X";

    public static int Run(string[] args, bool quick)
    {
        int episodes = quick ? 6 : 50, races = quick ? 6 : 30;
        var policy = BotPolicy.ReadShipped();
        string json = PolicyFile.ToJson(policy);
        using var pool = new WorkerPool(WorkerPool.DefaultWorkers);
        Console.WriteLine($"bots: {episodes} episodes of {LivesScene} per player, {races} races of {RaceScene}, {pool.Count} workers");

        var kinds = new[] { SeatPlayer.Policy, SeatPlayer.Autoplay, SeatPlayer.Random, SeatPlayer.NoOp };
        var jobs = new List<EpisodeJob>();
        foreach (var kind in kinds)
            for (int e = 0; e < episodes; e++)
                jobs.Add(new EpisodeJob(jobs.Count, new EpisodeSpec(LivesScene, 5000 + e, [kind, kind, kind]), kind == SeatPlayer.Policy ? json : null));
        for (int r = 0; r < races; r++)
        {
            var seats = new[] { SeatPlayer.Idle, SeatPlayer.Idle, SeatPlayer.Idle };
            seats[r % 3] = SeatPlayer.Policy;
            jobs.Add(new EpisodeJob(jobs.Count, new EpisodeSpec(RaceScene, 9000 + r, seats, MaxSeconds: 180), json));
        }
        var bar = new ProgressBar(Console.Out, "bots", jobs.Count);
        var results = pool.Run(jobs, done => bar.Show(done, ""));
        bar.End("");

        var means = new Dictionary<SeatPlayer, double>();
        for (int k = 0; k < kinds.Length; k++)
        {
            var own = results.Skip(k * episodes).Take(episodes).ToList();
            var perSeat = Enumerable.Range(0, 3).Select(s => own.Average(r => r.Landed[s])).ToList();
            means[kinds[k]] = perSeat.Average();
            Console.WriteLine($"  {Name(kinds[k]),-9} {F(means[kinds[k]])} blocks per tower (seats: {string.Join(", ", perSeat.Select(F))}; " +
                              $"{F(own.Average(r => r.Seconds))} s per episode)");
        }
        var raceResults = results.Skip(kinds.Length * episodes).ToList();
        int wins = raceResults.Select((r, i) => r.Won[i % 3]).Count(w => w);
        double winRate = wins / (double)races;
        double ratio = means[SeatPlayer.Policy] / Math.Max(means[SeatPlayer.Random], 1e-9);
        Console.WriteLine($"  trained/random {F(ratio)} (goal >= 1.5), trained/autoplay {F(means[SeatPlayer.Policy] / Math.Max(means[SeatPlayer.Autoplay], 1e-9))} (goal >= 1)");
        Console.WriteLine($"  race: the trained bot won {wins} of {races} against two towers nobody steers ({winRate:P0}, goal >= 80%)");
        BenchRunner.Report("bots", means[SeatPlayer.Policy], "blocks per tower", ratio, "random actions", ">= 1.5");
        return 0;
    }

    private static string Name(SeatPlayer kind) => kind switch
    {
        SeatPlayer.Policy => "trained",
        SeatPlayer.Autoplay => "autoplay",
        SeatPlayer.Random => "random",
        _ => "no-op",
    };

    private static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
