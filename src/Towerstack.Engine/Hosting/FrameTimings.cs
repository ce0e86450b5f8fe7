using System.Diagnostics;

namespace Towerstack.Engine.Hosting;

/// <summary>
/// Where the last frame's time went, in milliseconds: the physics steps, the scripts and services, building the draw
/// list, replaying it to the window and the window's own end of frame (rasterising and swap). For frame-time runs.
/// </summary>
public sealed class FrameTimings
{
    public double PhysicsMs { get; internal set; }

    public double UpdatesMs { get; internal set; }

    public double DrawListMs { get; internal set; }

    public double ReplayMs { get; internal set; }

    public double EndOfFrameMs { get; internal set; }

    /// <summary>Draw calls the window issued for the frame, as far as it can tell; 0 without a window.</summary>
    public int DrawCalls { get; internal set; }

    internal void Clear()
    {
        PhysicsMs = UpdatesMs = DrawListMs = ReplayMs = EndOfFrameMs = 0;
        DrawCalls = 0;
    }

    internal static double Since(long start) => Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
