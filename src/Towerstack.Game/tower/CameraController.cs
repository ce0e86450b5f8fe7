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
        followCamera ??= PlayerController.instance?.myPlayerTower?.canvas?.worldCamera ?? GetComponent<Camera>();
        if (!_started && followCamera is not null)
        {
            _started = true;
            xPos = followCamera.transform.position.X;
        }
    }

    protected override void FixedUpdate()
    {
        var tower = PlayerController.instance?.myPlayerTower?.tower;
        if (tower is null || followCamera is null) return;
        float target = MathF.Max(tower.towerHeight + offset.Y, minY);
        var t = followCamera.transform;
        float y = t.position.Y + (target - t.position.Y) * Math.Clamp(smoothSpeed * Time.fixedDeltaTime, 0f, 1f);
        t.position = new Vector2(xPos, y);
    }

    /// <summary>The height the camera looks at now (statistics texts and crosses are placed from it).</summary>
    public float Y => followCamera?.transform.position.Y ?? transform.position.Y;
}
