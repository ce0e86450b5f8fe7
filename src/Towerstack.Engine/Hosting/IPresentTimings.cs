namespace Towerstack.Engine.Hosting;

/// <summary>A window that can say how its last <see cref="IPlatform.Present"/> split between replay and end of frame.</summary>
public interface IPresentTimings
{
    double LastReplayMs { get; }

    double LastEndOfFrameMs { get; }

    int LastDrawCalls { get; }
}
