using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Bench;

/// <summary>
/// How still resting stacks stay and how many of their bodies fall asleep: columns of 30 and 40 unit boxes and a
/// ten-layer pyramid, each left for a minute of game time. Prints the largest drift of any box from where it was
/// placed and its largest tilt, then the share of boxes asleep, against the same stack with sleeping turned off.
/// Then a wall of 150 square blocks (2×2 cells, 5 across) built as the game built blocks before, one box per cell,
/// and as it builds them now, one box for the whole square.
/// </summary>
public static class StabilityBench
{
    private const float StepSeconds = 0.02f;

    public static int Run(string[] args, bool quick)
    {
        double asleepShare = 0;
        foreach (var (name, layout, cells) in Stacks())
        {
            foreach (bool sleeping in new[] { false, true })
            {
                var r = Settle(layout, cells, sleeping, quick ? 30 : 60);
                Console.WriteLine($"stability {name,-12} sleeping {(sleeping ? "on " : "off")}: largest drift {r.Drift * 100:0.00} cm, " +
                                  $"largest tilt {r.Tilt:0.00}°, {r.Asleep}/{r.Boxes} boxes asleep, {r.MsPerStep:0.000} ms/step");
                if (sleeping && name == "pyramid 10") asleepShare = r.Asleep / (double)r.Boxes;
            }
        }
        BenchRunner.Report("stability", asleepShare * 100, "% of the pyramid's boxes asleep after settling", asleepShare, "all boxes", "drift < 5 cm");
        return 0;
    }

    private static readonly Vector2[] Whole = [Vector2.Zero];
    private static readonly Vector2[] SquareCells = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f)];

    /// <summary>Each stack: where its bodies start and the unit cells of one body (none: a single unit box).</summary>
    private static IEnumerable<(string Name, Vector2[] Layout, Vector2[]? Cells)> Stacks()
    {
        yield return ("column 30", Enumerable.Range(0, 30).Select(i => new Vector2(0, 0.5f + i)).ToArray(), null);
        yield return ("column 40", Enumerable.Range(0, 40).Select(i => new Vector2(0, 0.5f + i)).ToArray(), null);
        var pyramid = new List<Vector2>();
        for (int row = 0; row < 10; row++)
            for (int i = 0; i < 10 - row; i++)
                pyramid.Add(new Vector2(i - (9 - row) * 0.5f, 0.5f + row));
        yield return ("pyramid 10", pyramid.ToArray(), null);
        var wall = Enumerable.Range(0, 150).Select(i => new Vector2(2 * (i % 5) - 4, 1 + 2 * (i / 5))).ToArray();
        yield return ("wall, cells", wall, SquareCells);
        yield return ("wall, whole", wall, Whole);
    }

    private sealed record Outcome(float Drift, float Tilt, int Asleep, int Boxes, double MsPerStep);

    private static Outcome Settle(Vector2[] layout, Vector2[]? cells, bool sleeping, int seconds)
    {
        using var host = new GameHost(new HeadlessPlatform()) { Draws = false };
        Physics2D.sleepingAllowed = sleeping;
        try
        {
            var ground = new GameObject("ground");
            ground.transform.position = new Vector2(0, -0.5f);
            ground.AddComponent<BoxCollider2D>().size = new Vector2(100, 1);
            var boxes = layout.Select(p =>
            {
                var go = new GameObject("box");
                go.transform.position = p;
                var rb = go.AddComponent<Rigidbody2D>();
                if (cells is null)
                {
                    go.AddComponent<BoxCollider2D>();
                    return rb;
                }
                rb.mass = 4;
                foreach (var cell in cells)
                {
                    var box = go.AddComponent<BoxCollider2D>();
                    box.size = cells.Length == 1 ? new Vector2(2, 2) : Vector2.One;
                    box.offset = cell;
                }
                return rb;
            }).ToArray();
            int steps = (int)(seconds / StepSeconds);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            host.Step(steps, StepSeconds);
            double ms = watch.Elapsed.TotalMilliseconds / steps;
            float drift = 0, tilt = 0;
            for (int i = 0; i < boxes.Length; i++)
            {
                drift = MathF.Max(drift, Vector2.Distance(boxes[i].position, layout[i]));
                tilt = MathF.Max(tilt, MathF.Abs(boxes[i].rotation));
            }
            return new Outcome(drift, tilt, boxes.Count(b => b.IsSleeping()), boxes.Length, ms);
        }
        finally
        {
            Physics2D.sleepingAllowed = true;
        }
    }
}
