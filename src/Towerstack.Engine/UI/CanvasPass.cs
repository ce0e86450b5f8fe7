/*
 * Enabling a canvas registers this pass with the render pipeline; each draw then walks the sorted
 * canvases and lays out each active root just before drawing it, so its rectangles fit the current
 * screen size.
 */
using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.UI;

/// <summary>Lays out and draws the current game's canvases after the world, back to front.</summary>
internal sealed class CanvasPass : IDrawPass
{
    private static readonly RunOnce Registration = new();

    public int Order => 100;

    public static void EnsureRegistered()
    {
        Registration.Run(() =>
        {
            RenderPipeline.Register(new CanvasPass());
        });
    }

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        var canvases = UiRuntime.Current.Sorted();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // A nested canvas is laid out and drawn by its root, so handling it here too would
            // paint it twice.
            if (!canvas.isActiveAndEnabled || !canvas.IsRoot) continue;
            canvas.Layout(screenWidth, screenHeight);
            var rt = canvas.rectTransform;
            if (canvas.renderMode == RenderMode.ScreenSpaceOverlay)
            {
                UiDraw.Draw(list, rt, 1f, default, false);
                continue;
            }
            var cam = canvas.worldCamera ?? Camera.main;
            // With no camera a world canvas has no projection to place it, while a camera canvas
            // goes on and uses the whole screen.
            if (cam is null && canvas.renderMode == RenderMode.WorldSpace) continue;
            var viewport = cam?.PixelRect(screenWidth, screenHeight) ?? new Rect(0, 0, screenWidth, screenHeight);
            // Keeps the canvas inside its camera's viewport; the pop below must match, or later
            // canvases would be clipped too.
            list.PushClip(viewport);
            UiDraw.Draw(list, rt, 1f, viewport, true);
            list.PopClip();
        }
    }
}
