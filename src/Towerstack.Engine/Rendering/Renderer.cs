using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Rendering;

/// <summary>Something drawn in world space by every camera that sees its layer, in sorting order.</summary>
public abstract class Renderer : Component
{
    // The registry it joined, so it leaves the same one whichever runtime is current then.
    private RenderRegistry? _registry;

    public int sortingOrder;

    internal long Sequence { get; private set; }

    protected internal override void OnEnable()
    {
        _registry = Runtime.Current.Rendering;
        Sequence = _registry.NextSequence();
        _registry.Renderers.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Renderers.Remove(this);
        _registry = null;
    }

    /// <summary>
    /// True when this renderer's drawing hides every pixel of the camera's viewport (an opaque sky): whatever the
    /// camera would draw before it need not be drawn. Only an exact answer may say yes.
    /// </summary>
    public virtual bool HidesViewport(in CameraView view) => false;

    /// <summary>Writes this renderer's drawing for one camera.</summary>
    public abstract void Draw(DrawList list, in CameraView view);
}
