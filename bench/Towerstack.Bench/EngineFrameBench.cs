/*
 * Compares the cost of one component Update call, made by the engine's lifecycle, with one virtual
 * call in a plain loop. Both sides do a single increment on the same number of objects, take turns
 * over five rounds and keep their best round. A separate pass afterwards times whole frames
 * through the host.
 */
using System.Diagnostics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;

namespace Towerstack.Bench;

/// <summary>
/// Frame overhead of the runtime: 10,000 objects with one Update component each, headless, against a plain loop
/// calling the same virtual method on 10,000 objects.
/// </summary>
public static class EngineFrameBench
{
    private const int Objects = 10_000;

    public sealed class Spinner : Component
    {
        public int ticks;

        protected internal override void Update() => Tick();

        public void Tick() => ticks++;
    }

    private abstract class PlainBase
    {
        /// <summary>
        /// The plain loop holds its objects by this base type, so its calls go through the base
        /// method as the component calls do.
        /// </summary>
        public abstract void Update();
    }

    private sealed class Plain : PlainBase
    {
        public int ticks;

        public override void Update() => ticks++;
    }

    public static int Run(string[] args, bool quick)
    {
        int frames = quick ? 300 : 2000;
        using var host = new GameHost(new HeadlessPlatform()) { Draws = false };
        var spinners = new List<Spinner>(Objects);
        for (int i = 0; i < Objects; i++) spinners.Add(new GameObject("o" + i).AddComponent<Spinner>());
        // Untimed frames first, so whatever the engine does on a component's first frames stays
        // out of the rounds.
        host.Step(10);

        // Only the Update phase is timed, so the figure is the per-call cost of the component runtime itself.
        var lifecycle = Runtime.Current.Lifecycle;
        var plain = Enumerable.Range(0, Objects).Select(_ => (PlainBase)new Plain()).ToArray();
        // The lowest round is kept because interference from other processes only adds time.
        double best = double.MaxValue, bestPlain = double.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++) lifecycle.Updates.RunUpdate();
            // A quick round makes 300 x 10,000 = 3,000,000 calls, so 6 ms comes to 2 ns per call.
            best = Math.Min(best, sw.Elapsed.TotalNanoseconds / ((double)frames * Objects));

            sw.Restart();
            for (int f = 0; f < frames; f++)
                for (int i = 0; i < plain.Length; i++) plain[i].Update();
            bestPlain = Math.Min(bestPlain, sw.Elapsed.TotalNanoseconds / ((double)frames * Objects));
        }

        var whole = Stopwatch.StartNew();
        host.Step(frames / 4);
        // The divisor must match the frame count stepped above: 75 in a quick run, 500 in a full
        // one.
        double frameMs = whole.Elapsed.TotalMilliseconds / (frames / 4);
        Console.WriteLine($"engine-frame: whole headless frame with {Objects} objects: {frameMs:0.###} ms; plain loop {bestPlain:0.###} ns per call");
        BenchRunner.Report("engine-frame", best, "ns per component call", best / bestPlain, "plain virtual loop", "<= 3");
        return 0;
    }
}
