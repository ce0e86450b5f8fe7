using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Rendering;

/// <summary>Something drawn in world space by every camera that sees its layer, in sorting order.</summary>
public abstract class Renderer : Component
{
    private static readonly List<Renderer> Active = new();
    private static long _sequence;

    public int sortingOrder;

    internal long Sequence { get; private set; }

    internal static List<Renderer> ActiveRenderers => Active;

    protected internal override void OnEnable()
    {
        Sequence = ++_sequence;
        Active.Add(this);
    }

    protected internal override void OnDisable() => Active.Remove(this);

    /// <summary>
    /// True when this renderer's drawing hides every pixel of the camera's viewport (an opaque sky): whatever the
    /// camera would draw before it need not be drawn. Only an exact answer may say yes.
    /// </summary>
    public virtual bool HidesViewport(in CameraView view) => false;

    /// <summary>Writes this renderer's drawing for one camera.</summary>
    public abstract void Draw(DrawList list, in CameraView view);
}
