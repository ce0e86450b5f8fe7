using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Tower;

/// <summary>
/// The band along the bottom of the screen that holds the on-screen controls. The tower cameras end above it, so
/// the buttons never cover a tower, at any window size.
/// </summary>
public sealed class ControlBar : UIBehaviour
{
    /// <summary>Height of the band in units of the canvas it sits on.</summary>
    public float height = 120;

    /// <summary>The band's share of the screen's height for a window of the given size.</summary>
    public float ScreenShare(int screenWidth, int screenHeight)
    {
        if (screenHeight <= 0) return 0;
        var scaler = GetComponentInParent<CanvasScaler>();
        float scale = scaler?.ScaleFor(new Vector2(screenWidth, screenHeight)) ?? 1f;
        return Math.Clamp(height * scale / screenHeight, 0, 0.5f);
    }

    /// <summary>The band of the level's controls, whether or not it is shown yet.</summary>
    public static ControlBar? Of(PlayerController? controller) =>
        controller?.baseCanvas?.GetComponentInChildren<ControlBar>(includeInactive: true);

    public static float ShareNow(PlayerController? controller) =>
        Of(controller)?.ScreenShare(Screen.width, Screen.height) ?? 0;
}
