/*
 * Steps a full match as fast as the machine allows and divides the game time covered by the wall
 * time spent. Run picks the length and fill and calls Speed twice; each call builds a host and a
 * room of its own, so the second match starts from new towers.
 */
using System.Diagnostics;
using Towerstack.Engine.Hosting;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Bench;

/// <summary>
/// Headless simulation speed of a live three-seat match stepping without waiting, game seconds per wall second:
/// once as the match starts and once with every tower filled to 150 blocks (--blocks N).
/// </summary>
public static class MatchSimBench
{
    public static int Run(string[] args, bool quick)
    {
        int blocks = BenchArgs.Int(args, "--blocks", 150);
        double gameSeconds = quick ? 30 : 120;
        double fresh = Speed(gameSeconds, 0, out string freshCounts);
        double filled = Speed(gameSeconds, blocks, out string filledCounts);
        Console.WriteLine($"match-sim: fresh towers {fresh:0.#}x real time (blocks per tower at the end: {freshCounts})");
        Console.WriteLine($"match-sim: towers filled to {blocks} blocks {filled:0.#}x real time (blocks per tower at the end: {filledCounts})");
        // The baseline is real time itself, so the filled run's figure also serves as its ratio.
        BenchRunner.Report("match-sim", filled, $"game seconds per wall second with {blocks} blocks per tower", filled, "real time", ">= 50");
        return 0;
    }

    private static double Speed(double gameSeconds, int blocks, out string counts)
    {
        using var host = new GameHost(new HeadlessPlatform()) { Draws = false };
        using var rooms = MatchSetup.Start(host);
        // With 0 blocks this adds nothing but still lifts the finish lines, so both runs stay
        // live.
        MatchSetup.FillTowers(blocks);
        // These steps run before the clock starts and keep the first steps after filling out of
        // the figure.
        host.Step(30);
        var sw = Stopwatch.StartNew();
        // Sixty steps make one game second, so 120 s is 7200 steps.
        host.Step((int)(gameSeconds * 60));
        double wall = sw.Elapsed.TotalSeconds;
        if (MatchSetup.EndedTower() is { } ended) throw new InvalidOperationException($"the match ended during the run ({ended})");
        counts = string.Join(", ", PlayerController.instance!.playerTowers.Select(t => t.tower!.BlockCount));
        Console.WriteLine($"  {gameSeconds} s of game time in {wall:0.00} s; {MatchSetup.PhysicsSummary()}");
        RoomNetwork.service = null;
        return gameSeconds / wall;
    }
}
