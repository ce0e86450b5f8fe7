/*
 * Times one frame of interface work on a long scrolled list and compares it with issuing the same
 * draw commands directly. Run builds the rows, lets the host and then the canvas pass settle, and
 * keeps a copy of the commands from the last warm-up frame. Five rounds then alternate between the
 * real frame and Baseline, which replays that copy into the same draw list. The raycast is timed
 * on its own afterwards and does not affect the result.
 */
using System.Diagnostics;
using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Bench;

/// <summary>
/// A long friends list: 500 rows (a button with a name and a status label) in a scroll view under a vertical layout
/// with a size fitter, on a scaled 1280 x 720 canvas. Times the frame's interface work, layout and building the draw
/// list, and counts what it allocates once settled; the baseline writes the same visible commands straight into a
/// draw list from rectangles worked out beforehand.
/// </summary>
public static class UiLayoutBench
{
    private const int Rows = 500;

    public static int Run(string[] args, bool quick)
    {
        int frames = quick ? 400 : 3000;
        using var host = new GameHost(new HeadlessPlatform(1280, 720)) { Draws = false };
        var canvas = DefaultControls.CreateCanvas("Friends");
        var list = FormControls.CreateScrollView("List", canvas.transform, new Vector2(700, 640));
        for (int i = 0; i < Rows; i++)
        {
            var row = DefaultControls.CreateButton("Row " + i, list.content!.transform, new Vector2(0, 56), $"#{10000 + i} Player {i}", Color.FromHex("#2E3E5C"), 22);
            var status = DefaultControls.CreateText("Status", row.transform, new Vector2(160, 40), i % 3 == 0 ? "online" : "offline", 18, TextAnchor.MiddleRight);
            status.rectTransform.anchorMin = status.rectTransform.anchorMax = new Vector2(1, 0.5f);
            status.rectTransform.pivot = new Vector2(1, 0.5f);
        }
        // Halfway down, so there are rows outside the view both above and below it.
        list.verticalNormalizedPosition = 0.5f;
        host.Step(5);

        var pass = new CanvasPass();
        var drawList = new DrawList();
        void Frame()
        {
            drawList.Clear();
            pass.Draw(drawList, 1280, 720);
        }
        // Warm-up frames let buffers grow and code get compiled first, so the rounds below count
        // only what a settled frame allocates.
        for (int i = 0; i < 50; i++) Frame();
        // A copy is needed because each later frame clears and refills drawList.
        var commands = drawList.Commands.ToArray();

        // Times keep the fastest round, which other work on the machine disturbed least;
        // allocation keeps the worst round, so that one allocating round is enough to show.
        double best = double.MaxValue, bestBaseline = double.MaxValue;
        long allocated = 0;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++) Frame();
            best = Math.Min(best, sw.Elapsed.TotalMicroseconds / frames);
            // Whole-number division: the Stopwatch created after the first reading is counted too,
            // but its few bytes spread over at least 400 frames come to 0.
            allocated = Math.Max(allocated, (GC.GetAllocatedBytesForCurrentThread() - before) / frames);

            sw.Restart();
            for (int f = 0; f < frames; f++) Baseline(drawList, commands);
            bestBaseline = Math.Min(bestBaseline, sw.Elapsed.TotalMicroseconds / frames);
        }

        // Aims at the middle of the 1280 x 720 screen, inside the list.
        var raycast = Stopwatch.StartNew();
        var events = EventSystem.current!;
        for (int f = 0; f < frames; f++) events.RaycastAt(new Vector2(640, 360));
        double raycastUs = raycast.Elapsed.TotalMicroseconds / frames;

        Console.WriteLine($"ui-layout: {Rows} rows, {commands.Length} draw commands, {allocated} bytes allocated per frame; " +
                          $"event system layout and raycast {raycastUs:0.#} us; direct draw list {bestBaseline:0.#} us");
        BenchRunner.Report("ui-layout", best, "us per frame", best / bestBaseline, "writing the same draw list directly",
            $"< 1000 us and 0 bytes per frame; measured {allocated} bytes");
        // Exit code 0 needs both goals met: under 1000 us in the best round and no allocation in
        // the worst.
        return best < 1000 && allocated == 0 ? 0 : 1;
    }

    /// <summary>
    /// Replays recorded commands through the draw list's public methods, clearing first as Frame
    /// does. A kind without a case here is skipped, so a new kind that the list's controls draw
    /// needs a case too, or the baseline does less work than the frame it is compared with.
    /// </summary>
    private static void Baseline(DrawList list, DrawCommand[] commands)
    {
        list.Clear();
        foreach (ref readonly var c in commands.AsSpan())
        {
            switch (c.Kind)
            {
                case DrawCommandKind.FillRect: list.FillRect(c.Rect, c.Color); break;
                case DrawCommandKind.FillRoundedRect: list.FillRoundedRect(c.Rect, c.Radius, c.Color); break;
                case DrawCommandKind.Text: list.Text(c.Text!, c.A, c.FontSize, c.Color, c.Bold); break;
                case DrawCommandKind.PushClip: list.PushClip(c.Rect); break;
                case DrawCommandKind.PopClip: list.PopClip(); break;
            }
        }
    }
}
