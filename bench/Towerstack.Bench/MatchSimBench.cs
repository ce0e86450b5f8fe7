/*
 * Sets up a match without a window, steps it through a fixed span of game time and divides that
 * span by the wall time it took. The clock starts after the set-up, so loading is not counted.
 */
using System.Diagnostics;
using Towerstack.Engine.Hosting;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;

namespace Towerstack.Bench;

/// <summary>Headless simulation speed of a three-seat match stepping without waiting: game seconds per wall second.</summary>
public static class MatchSimBench
{
    public static int Run(string[] args, bool quick)
    {
        double gameSeconds = quick ? 60 : 300;
        using var host = new GameHost(new HeadlessPlatform()) { Draws = false };
        using var rooms = MatchSetup.Start(host);
        var sw = Stopwatch.StartNew();
        // A frame stands for 1/60 s of game time, so 60 s are 3600 frames.
        int frames = (int)(gameSeconds * 60);
        host.Step(frames);
        double wall = sw.Elapsed.TotalSeconds;
        var towers = PlayerController.instance!.playerTowers;
        Console.WriteLine($"match-sim: {gameSeconds} s of game time in {wall:0.00} s; blocks per tower: " +
                          string.Join(", ", towers.Select(t => t.tower!.BlockCount)));
        double speed = gameSeconds / wall;
        // Real time is one game second per wall second, so the speed is also the ratio.
        BenchRunner.Report("match-sim", speed, "game seconds per wall second", speed, "real time", ">= 50");
        RoomNetwork.service = null;
        return 0;
    }
}
