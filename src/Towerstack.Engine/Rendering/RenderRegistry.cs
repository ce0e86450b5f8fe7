namespace Towerstack.Engine.Rendering;

/// <summary>One runtime's enabled cameras and renderers, and the scratch lists its world pass sorts them in.</summary>
internal sealed class RenderRegistry
{
    private long _sequence;

    public List<Camera> Cameras { get; } = new();

    public List<Renderer> Renderers { get; } = new();

    public List<Camera> CameraScratch { get; } = new();

    public List<Renderer> RendererScratch { get; } = new();

    public List<CameraPlan> PlanScratch { get; } = new();

    /// <summary>Renderers that share a sorting order draw in the order they were enabled.</summary>
    public long NextSequence() => ++_sequence;
}
