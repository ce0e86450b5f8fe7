/*
 * Moves the sprite each frame to the camera that draws its layer, scaled so that it fills the
 * view.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Content;

/// <summary>Scales the map's sky so it covers the background camera's view at any window shape.</summary>
public sealed class BackgroundFit : Component
{
    protected override void LateUpdate()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr?.sprite is null) return;
        Camera? cam = null;
        // Cameras with every mask bit set are passed over, and the last match wins.
        foreach (var c in Camera.allCameras)
            if (c.isActiveAndEnabled && (c.cullingMask & (1 << gameObject.layer)) != 0 && c.cullingMask != -1) cam = c;
        if (cam is null) return;
        var view = cam.View(Screen.width, Screen.height);
        var size = sr.sprite.size;
        // The larger ratio covers both axes: a 16 by 9 view over a 10 by 10 sprite gives 1.6.
        float k = MathF.Max(2 * view.HalfWidthWorld / size.X, 2 * view.HalfHeightWorld / size.Y);
        transform.localScale = new Vector2(k, k);
        transform.position = cam.transform.position;
    }
}
