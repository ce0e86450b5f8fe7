namespace Towerstack.Engine.UI;

/// <summary>Overrides the sizes an object offers to layout groups, or takes it out of the layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    /// <summary>The layout group leaves this object where it is.</summary>
    public bool ignoreLayout;

    public float minWidth { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
}
