namespace Towerstack.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> picks its factor.</summary>
public enum ScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}
