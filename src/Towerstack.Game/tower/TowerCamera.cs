using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Tower;

/// <summary>
/// A tower slot's camera: it keeps its strip of the screen (above the controls' band), sizes its view so the slot's
/// play area fits the strip whatever the window's shape, and follows its tower's top unless the local camera
/// controller drives it. The layout runs every frame, so a resized window is laid out again at once.
/// </summary>
public sealed class TowerCamera : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    /// <summary>World width that must stay visible: the block range on both sides plus the hero.</summary>
    public float visibleWidth = 17f;

    /// <summary>Tall enough that a new block, placed nine units over the top, shows below the tower's panel.</summary>
    public float minOrthographicSize = 9.5f;

    public float followSpeed = 3f;

    public Tower? tower;

    /// <summary>The strip this camera shows, counted from the left (may be between two when set by hand).</summary>
    public float strip;

    /// <summary>How many strips share the screen.</summary>
    public int strips = 1;

    private ControlBar? _bar;
    private bool _placed;

    public void Layout()
    {
        var cam = GetComponent<Camera>();
        if (cam is null) return;
        if (_bar is null || _bar.IsDestroyed) _bar = ControlBar.Of(match.controller);
        float band = _bar?.ScreenShare(Screen.width, Screen.height) ?? 0;
        cam.rect = CameraSplit.Strip(strip, strips, band);
        var viewport = cam.PixelRect(Screen.width, Screen.height);
        if (viewport.width > 0)
            cam.orthographicSize = MathF.Max(minOrthographicSize, visibleWidth * viewport.height / (2 * viewport.width));
    }

    protected override void LateUpdate()
    {
        Layout();
        var cam = GetComponent<Camera>();
        var follower = CameraController.instance;
        if (cam is null || tower is null || (follower is not null && follower && follower.enabled && follower.followCamera == cam)) return;
        float min = follower?.minY ?? 6f;
        float target = MathF.Max(tower.towerHeight + (follower?.offset.Y ?? 5f), min);
        var p = transform.position;
        // The first frame shows the tower where it stands; after that the view glides.
        float share = _placed ? Math.Clamp(followSpeed * Time.deltaTime, 0f, 1f) : 1f;
        _placed = true;
        // Like the local view, a strip trails a landing by at most the lag, so its new block shows below its panel.
        float y = MathF.Max(p.Y + (target - p.Y) * share, target - (follower?.maxLag ?? 1f));
        transform.position = new Vector2(p.X, y);
    }
}
