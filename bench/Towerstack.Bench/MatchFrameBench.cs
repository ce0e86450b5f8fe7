/*
 * Takes the median frame time of one host in three states: empty, with a filled match, and with
 * the same match not drawn. The order matters, since MatchSetup.Start puts the match into the host
 * and the empty window has to be measured before that. Without a display, nothing is measured here
 * and a child process under xvfb-run does the work.
 */
using System.Diagnostics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Raylib;
using Towerstack.Game.Core;

namespace Towerstack.Bench;

/// <summary>
/// Frame time of a three-seat match drawn in the window with 150 blocks per tower, against the same window drawing
/// an empty scene. Needs a display: without one it runs itself again under xvfb-run.
/// </summary>
public static class MatchFrameBench
{
    public static int Run(string[] args, bool quick)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return RerunUnderXvfb(args);
        int frames = quick ? 240 : 900;
        using var host = new GameHost(new RaylibPlatform(frameCap: 0));
        double empty = MedianFrameMs(host, frames / 2);
        using var rooms = MatchSetup.Start(host);
        MatchSetup.FillTowers(150);
        // These frames are untimed, so the cost of taking in the new blocks does not reach the
        // median.
        host.Step(30);
        double match = MedianFrameMs(host, frames);
        host.Draws = false;
        double simulateOnly = MedianFrameMs(host, frames / 2);
        host.Draws = true;
        Console.WriteLine($"match-frame: empty window {empty:0.###} ms, match with 150 blocks per tower {match:0.###} ms (median), " +
                          $"of which simulation without drawing {simulateOnly:0.###} ms");
        // The lower bound of 0.001 ms keeps the ratio finite if the empty frame measures as almost
        // nothing.
        BenchRunner.Report("match-frame", match, "ms median frame", match / Math.Max(empty, 1e-3), "empty window frame", "median < 8 ms");
        RoomNetwork.service = null;
        return 0;
    }

    /// <summary>
    /// Each frame advances the game by 1/60 s whatever its real length, so slow frames do not
    /// change the work. For 240 frames the median is index 120 after sorting.
    /// </summary>
    private static double MedianFrameMs(GameHost host, int frames)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.RunFrame(1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[frames / 2];
    }

    private static int RerunUnderXvfb(string[] args)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", self }) info.ArgumentList.Add(a);
        // Under the dotnet host the process path is dotnet itself, which needs the assembly as its
        // first argument; a native executable takes the run's arguments directly.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(MatchFrameBench).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var child = Process.Start(info) ?? throw new InvalidOperationException("xvfb-run did not start");
        child.WaitForExit();
        return child.ExitCode;
    }
}
