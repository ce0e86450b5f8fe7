namespace Towerstack.Engine.UI;

/// <summary>How a scaled canvas meets a screen whose shape differs from the reference resolution.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between following the width and following the height.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area stays visible (the canvas grows in one direction).</summary>
    Expand,

    /// <summary>The reference area fills the screen (the canvas is cropped in one direction).</summary>
    Shrink,
}
