using System.Globalization;
using Towerstack.BotTrainer;
using Towerstack.Engine.Agents;
using Towerstack.Game.Tower;

namespace Towerstack.Bench;

/// <summary>
/// How well the shipped bot policy builds: blocks landed per tower before its hearts run out, over seeded
/// best-builder episodes with every seat played the same way, against the autoplayer, random actions and no
/// actions; and how often each of them wins a three-seat race against towers nobody steers, and the trained bot
/// against bots that take no actions or random ones (their drops timed alike).
/// </summary>
public static class BotsBench
{
    private const string LivesScene = "BestBuilder3X";
    private const string RaceScene = "Race3X";
    private const int RaceSeats = 3;

    public static int Run(string[] args, bool quick)
    {
        int episodes = quick ? 6 : 50, races = quick ? 6 : 30;
        // --policy FILE measures a weights file before it is shipped.
        var policy = BenchArgs.Text(args, "--policy") is { } file ? PolicyFile.Load(file) : BotPolicy.ReadShipped();
        string json = PolicyFile.ToJson(policy);
        using var pool = new WorkerPool(WorkerPool.DefaultWorkers);
        Console.WriteLine($"bots: {episodes} episodes of {LivesScene} and {races} races of {RaceScene} per player, {pool.Count} workers");

        var kinds = new[] { SeatPlayer.Policy, SeatPlayer.Autoplay, SeatPlayer.Random, SeatPlayer.NoOp };
        var jobs = new List<EpisodeJob>();
        string? JsonFor(SeatPlayer kind) => kind == SeatPlayer.Policy ? json : null;
        foreach (var kind in kinds)
            for (int e = 0; e < episodes; e++)
                jobs.Add(new EpisodeJob(jobs.Count, new EpisodeSpec(LivesScene, 5000 + e, [kind, kind, kind]), JsonFor(kind)));
        var rivals = new[] { SeatPlayer.NoOp, SeatPlayer.Random };
        foreach (var others in rivals.Prepend(SeatPlayer.Idle))
            foreach (var kind in others == SeatPlayer.Idle ? kinds : [SeatPlayer.Policy])
                for (int r = 0; r < races; r++)
                    jobs.Add(new EpisodeJob(jobs.Count, Race(9000 + r, r, kind, others), JsonFor(kind)));
        var bar = new ProgressBar(Console.Out, "bots", jobs.Count);
        var results = pool.Run(jobs, done => bar.Show(done, ""));
        bar.End("");

        var means = new Dictionary<SeatPlayer, double>();
        var raceWins = new Dictionary<SeatPlayer, int>();
        for (int k = 0; k < kinds.Length; k++)
        {
            var own = results.Skip(k * episodes).Take(episodes).ToList();
            var perSeat = Enumerable.Range(0, 3).Select(s => own.Average(r => r.Landed[s])).ToList();
            means[kinds[k]] = perSeat.Average();
            raceWins[kinds[k]] = Wins(results.Skip(kinds.Length * episodes + k * races).Take(races));
            Console.WriteLine($"  {Name(kinds[k]),-9} {F(means[kinds[k]])} blocks per tower (seats: {string.Join(", ", perSeat.Select(F))}; " +
                              $"{F(own.Average(r => r.Seconds))} s per episode); won {raceWins[kinds[k]]} of {races} races");
        }
        var againstBots = rivals.Select((_, i) => Wins(results.Skip(kinds.Length * (episodes + races) + i * races).Take(races))).ToList();
        double winRate = raceWins[SeatPlayer.Policy] / (double)races;
        double ratio = means[SeatPlayer.Policy] / Math.Max(means[SeatPlayer.Random], 1e-9);
        Console.WriteLine($"  trained/random {F(ratio)} (goal >= 1.5), trained/autoplay {F(means[SeatPlayer.Policy] / Math.Max(means[SeatPlayer.Autoplay], 1e-9))} (goal >= 1)");
        Console.WriteLine($"  race: the trained bot won {raceWins[SeatPlayer.Policy]} of {races} against two towers nobody steers ({winRate:P0}, goal >= 80%)");
        for (int i = 0; i < rivals.Length; i++)
            Console.WriteLine($"  race: the trained bot won {againstBots[i]} of {races} against two bots taking {(rivals[i] == SeatPlayer.NoOp ? "no" : "random")} actions " +
                              $"({againstBots[i] / (double)races:P0}; even play wins a third)");
        BenchRunner.Report("bots", means[SeatPlayer.Policy], "blocks per tower", ratio, "random actions", ">= 1.5");
        return 0;
    }

    /// <summary>Race <paramref name="race"/>: the player under test takes the seats in turn, the other seats are <paramref name="others"/>.</summary>
    private static EpisodeSpec Race(int seed, int race, SeatPlayer kind, SeatPlayer others)
    {
        var seats = Enumerable.Repeat(others, RaceSeats).ToArray();
        seats[Trainer.RaceSeat(race, RaceSeats)] = kind;
        return new EpisodeSpec(RaceScene, seed, seats, MaxSeconds: EpisodeSpec.RaceCapSeconds);
    }

    private static int Wins(IEnumerable<EpisodeResult> races) =>
        races.Select((r, i) => r.Won[Trainer.RaceSeat(i, RaceSeats)]).Count(w => w);

    private static string Name(SeatPlayer kind) => kind switch
    {
        SeatPlayer.Policy => "trained",
        SeatPlayer.Autoplay => "autoplay",
        SeatPlayer.Random => "random",
        _ => "no-op",
    };

    private static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
