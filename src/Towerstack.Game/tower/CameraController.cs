using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Tower;

/// <summary>
/// Follows the top of the local tower smoothly with the local tower's camera; disabled until the match starts.
/// </summary>
public sealed class CameraController : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    public static CameraController? instance;

    public float smoothSpeed = 3f;

    /// <summary>
    /// The view aims well above the top, because that is where the next block appears and is steered; the top
    /// itself and a few blocks under it stay in the lower part of the view.
    /// </summary>
    public Vector2 offset = new(0, 5f);

    /// <summary>At the start the floor and the empty slot fill the lower half of the view.</summary>
    public float minY = 6f;
    public CameraShake? CameraShake;

    /// <summary>How far below its aim the view may trail.</summary>
    public float maxLag = 1f;
    public float xPos;

    /// <summary>The camera that is moved; the local tower's camera once the match starts.</summary>
    public Camera? followCamera;

    private bool _started;

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed) instance = this;
        CameraShake ??= GetComponent<CameraShake>();
        enabled = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        followCamera ??= match.controller?.myPlayerTower?.canvas?.worldCamera ?? GetComponent<Camera>();
        if (!_started && followCamera is not null)
        {
            _started = true;
            xPos = followCamera.transform.position.X;
            // The match opens on the tower, not on a glide up to it while the first block already falls.
            if (Target() is { } start) followCamera.transform.position = new Vector2(xPos, start);
        }
    }

    /// <summary>The height the camera is heading for, or null before there is a local tower.</summary>
    public float? Target()
    {
        var tower = match.controller?.myPlayerTower?.tower;
        return tower is null ? null : MathF.Max(tower.towerHeight + offset.Y, minY);
    }

    protected override void FixedUpdate()
    {
        if (Target() is not { } target || followCamera is null) return;
        var t = followCamera.transform;
        float y = t.position.Y + (target - t.position.Y) * Math.Clamp(smoothSpeed * Time.fixedDeltaTime, 0f, 1f);
        // A landing raises the aim at once, and the next block appears at once nine units over the new top; the
        // view may trail by at most maxLag, so that block is never hidden under the tower's panel. The jump is
        // made while the landing shakes the view.
        y = MathF.Max(y, target - maxLag);
        t.position = new Vector2(xPos, y);
    }

    /// <summary>The height the camera looks at now (statistics texts and crosses are placed from it).</summary>
    public float Y => followCamera?.transform.position.Y ?? transform.position.Y;
}
