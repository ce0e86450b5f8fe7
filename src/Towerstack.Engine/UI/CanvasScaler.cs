using System.Numerics;

namespace Towerstack.Engine.UI;

/// <summary>Scales a screen canvas: a constant factor, or to fit a reference resolution matching width or height.</summary>
public sealed class CanvasScaler : UIBehaviour
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;

    public Vector2 referenceResolution = new(1280, 720);

    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 follows the width, 1 follows the height, between blends them on a log scale.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    /// <summary>Pixels per canvas unit for a drawing area of <paramref name="area"/> pixels.</summary>
    public float ScaleFor(Vector2 area)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return Math.Max(0.0001f, scaleFactor);
        if (area.X <= 0 || area.Y <= 0) return 1f;
        float wide = area.X / referenceResolution.X, high = area.Y / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => Math.Min(wide, high),
            ScreenMatchMode.Shrink => Math.Max(wide, high),
            // Blending on a log scale keeps 2x wider and 2x higher symmetric around the middle setting.
            _ => MathF.Pow(2, float.Lerp(MathF.Log2(wide), MathF.Log2(high), Math.Clamp(matchWidthOrHeight, 0, 1))),
        };
    }
}
