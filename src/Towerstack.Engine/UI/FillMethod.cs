namespace Towerstack.Engine.UI;

/// <summary>The direction a filled image grows in.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>Clockwise from the top, a full turn at fill 1.</summary>
    Radial360,
}
