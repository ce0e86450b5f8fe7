namespace Towerstack.Engine.UI;

/// <summary>Where a canvas is drawn: over the whole screen, over a camera's viewport, or placed in the world.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}
