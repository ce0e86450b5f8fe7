using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Tower;

/// <summary>
/// A tower slot's camera: sized so the slot's play area fits its strip at any window shape, and following its
/// tower's top unless the local camera controller drives it.
/// </summary>
public sealed class TowerCamera : Component
{
    /// <summary>World width that must stay visible: the block range on both sides plus the hero.</summary>
    public float visibleWidth = 17f;

    public float minOrthographicSize = 8f;

    public float followSpeed = 3f;

    public Tower? tower;

    protected override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam is null) return;
        var viewport = cam.PixelRect(Screen.width, Screen.height);
        if (viewport.width > 0)
            cam.orthographicSize = MathF.Max(minOrthographicSize, visibleWidth * viewport.height / (2 * viewport.width));
        var follower = CameraController.instance;
        if (tower is null || (follower is not null && follower && follower.enabled && follower.followCamera == cam)) return;
        float min = follower?.minY ?? 4f;
        float target = MathF.Max(tower.towerHeight + (follower?.offset.Y ?? 2f), min);
        var p = transform.position;
        float y = p.Y + (target - p.Y) * Math.Clamp(followSpeed * Engine.Timing.Time.deltaTime, 0f, 1f);
        transform.position = new Vector2(p.X, y);
    }
}
