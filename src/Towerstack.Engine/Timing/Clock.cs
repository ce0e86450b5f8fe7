namespace Towerstack.Engine.Timing;

/// <summary>The host's clocks: game time (scaled), unscaled time and real time since start.</summary>
internal sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    public double Time;
    public double UnscaledTime;
    public double FixedTime;
    public double RealTime;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = DefaultFixedDeltaTime;
    public float TimeScale = 1f;
    public int FrameCount;
    public bool InFixedStep;
}
