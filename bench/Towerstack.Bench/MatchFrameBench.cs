/*
 * Times frames in one window, first with an empty scene at each size, then with a running match,
 * and last with drawing switched off to isolate the simulation. The empty passes must come before
 * the match is started, since both use the same host. Measure runs the frames and reduces them to
 * medians, and Resize lets the window settle before each pass. Without a display the process
 * starts itself again under a virtual one and passes on the child's exit code.
 */
using System.Diagnostics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Raylib;
using Towerstack.Game.Core;

namespace Towerstack.Bench;

/// <summary>
/// Frame time of a live three-seat match drawn in the window with 150 blocks per tower (--blocks N), against the
/// same window drawing an empty scene, at 1280×720 and 1920×1080 (--window WxH for one size; --msaa on|off|auto).
/// Prints where the frame goes: physics, updates, draw-list build, replay, end of frame. Needs a display: without
/// one it runs itself again under xvfb-run.
/// </summary>
public static class MatchFrameBench
{
    /// <summary>
    /// The first size supplies the closing report's figure and ratio; the second appears only in
    /// its goal text.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080)];

    public static int Run(string[] args, bool quick)
    {
        // xvfb-run sets DISPLAY for its child, so the second start gets past this check.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return RerunUnderXvfb(args);
        int blocks = BenchArgs.Int(args, "--blocks", 150);
        var multisampling = ParseMultisampling(BenchArgs.Text(args, "--msaa"));
        var sizes = BenchArgs.Text(args, "--window") is { } window ? [ParseSize(window)] : Sizes;
        int frames = quick ? 240 : 900;

        var platform = new RaylibPlatform(sizes[0].Width, sizes[0].Height, frameCap: 0, multisampling: multisampling);
        using var host = new GameHost(platform);
        Console.WriteLine($"match-frame: renderer '{platform.Renderer ?? "unknown"}', multisampling {(platform.Multisampled ? "on" : "off")}");
        var empty = new double[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            Resize(host, platform, sizes[i]);
            empty[i] = Measure(host, frames / 2).Total;
        }
        using var rooms = MatchSetup.Start(host);
        MatchSetup.FillTowers(blocks);
        host.Step(30);
        var results = new FrameFigures[sizes.Length];
        // Runs backwards because the empty passes left the window at the last size. It ends at the
        // first one, which the pass without drawing then uses.
        for (int i = sizes.Length - 1; i >= 0; i--)
        {
            Resize(host, platform, sizes[i]);
            results[i] = Measure(host, frames);
        }
        host.Draws = false;
        double simulateOnly = Measure(host, frames / 2).Total;
        host.Draws = true;
        // Checked after the last pass, so an end at any point of the measurements voids the run.
        if (MatchSetup.EndedTower() is { } ended)
        {
            Console.Error.WriteLine($"match-frame: the match ended during the run ({ended}); the figures would time an end screen");
            return 1;
        }

        for (int i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            var r = results[i];
            Console.WriteLine($"match-frame {w}x{h}: empty window {empty[i]:0.###} ms, live match with {blocks} blocks per tower {r.Total:0.###} ms (median)");
            Console.WriteLine($"  medians: physics {r.Physics:0.###} ms, updates {r.Updates:0.###} ms, draw list {r.DrawList:0.###} ms, " +
                              $"replay {r.Replay:0.###} ms, end of frame {r.EndOfFrame:0.###} ms; {r.DrawCalls} draw calls, " +
                              $"{r.BytesPerFrame:0} bytes allocated per frame");
        }
        Console.WriteLine($"match-frame: simulation without drawing {simulateOnly:0.###} ms (goal < 2 ms); {MatchSetup.PhysicsSummary()}");
        var main = results[0];
        string goal = sizes.Length > 1 ? $"median < 8 ms; {sizes[1].Width}x{sizes[1].Height} {results[1].Total:0.###} ms (goal < 12 ms)" : "median < 8 ms";
        // The floor of 0.001 ms keeps the ratio finite should the empty frame measure as zero.
        BenchRunner.Report("match-frame", main.Total, "ms median frame", main.Total / Math.Max(empty[0], 1e-3), "empty window frame", goal);
        RoomNetwork.service = null;
        return 0;
    }

    /// <summary>
    /// Each median is taken on its own, so the parts need not add up to Total. DrawCalls comes from
    /// the last frame alone, and BytesPerFrame is a mean.
    /// </summary>
    private sealed record FrameFigures(double Total, double Physics, double Updates, double DrawList, double Replay, double EndOfFrame,
                                       int DrawCalls, double BytesPerFrame);

    private static FrameFigures Measure(GameHost host, int frames)
    {
        var total = new double[frames];
        var parts = new double[5][];
        for (int k = 0; k < parts.Length; k++) parts[k] = new double[frames];
        // Counts only what this thread allocates; work on other threads does not show up.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            // The game always advances by a sixtieth of a second, however long the frame really
            // took, so the simulated time does not depend on the machine's speed.
            host.RunFrame(1f / 60f);
            total[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var t = host.LastFrame;
            parts[0][i] = t.PhysicsMs;
            parts[1][i] = t.UpdatesMs;
            parts[2][i] = t.DrawListMs;
            parts[3][i] = t.ReplayMs;
            parts[4][i] = t.EndOfFrameMs;
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames;
        return new FrameFigures(Median(total), Median(parts[0]), Median(parts[1]), Median(parts[2]), Median(parts[3]), Median(parts[4]),
                                host.LastFrame.DrawCalls, bytes);
    }

    private static double Median(double[] values)
    {
        // Sorts the caller's array in place, which is fine once all frames are in. An even count
        // takes the upper middle: index 120 of 240.
        Array.Sort(values);
        return values[values.Length / 2];
    }

    private static void Resize(GameHost host, RaylibPlatform platform, (int Width, int Height) size)
    {
        platform.Resize(size.Width, size.Height);
        // Runs ten untimed frames so the change of size does not fall into the figures.
        host.Step(10);
    }

    private static Multisampling ParseMultisampling(string? text) => text switch
    {
        null or "auto" => Multisampling.Auto,
        "on" => Multisampling.On,
        "off" => Multisampling.Off,
        _ => throw new ArgumentException($"--msaa expects on, off or auto, not '{text}'"),
    };

    private static (int Width, int Height) ParseSize(string text)
    {
        // Only a lowercase x separates the numbers: "1280x720" passes, "1280X720" throws, and so
        // does anything below 320x240.
        var parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 320 && h >= 240) return (w, h);
        throw new ArgumentException($"--window expects WIDTHxHEIGHT, not '{text}'");
    }

    private static int RerunUnderXvfb(string[] args)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", self }) info.ArgumentList.Add(a);
        // Under the dotnet host the process path is dotnet itself, which needs the assembly's path
        // before the run's arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(MatchFrameBench).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var child = Process.Start(info) ?? throw new InvalidOperationException("xvfb-run did not start");
        child.WaitForExit();
        return child.ExitCode;
    }
}
