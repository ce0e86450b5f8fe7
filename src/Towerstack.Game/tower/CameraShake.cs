using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Tower;

/// <summary>
/// A short shake of the local camera after a landing: enabled by the landing block, it jitters the camera's drawn
/// position and disables itself when the time has run out. Enabling it while it shakes changes nothing.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>A quarter of a second is long enough to feel and short enough not to blur fast stacking.</summary>
    public float shakeDuration = 0.25f;

    /// <summary>A tenth of a unit is a tenth of a block: felt, without losing sight of the tower.</summary>
    public float shakeAmount = 0.1f;

    public float decreaseFactor = 1f;

    public float _shakeDuration;

    /// <summary>The camera whose drawn position is shaken.</summary>
    public Camera? camTransform;

    public Vector2 originalPos;

    protected override void Awake()
    {
        _shakeDuration = shakeDuration;
        enabled = false;
    }

    protected override void OnEnable()
    {
        camTransform = CameraController.instance?.followCamera ?? camTransform ?? GetComponent<Camera>();
        if (camTransform is not null) originalPos = camTransform.renderOffset;
    }

    protected override void Update()
    {
        if (camTransform is null)
        {
            enabled = false;
            return;
        }
        if (shakeDuration > 0)
        {
            camTransform.renderOffset = originalPos + RandomInsideUnitCircle() * shakeAmount;
            shakeDuration -= Time.deltaTime * decreaseFactor;
        }
        else
        {
            shakeDuration = _shakeDuration;
            camTransform.renderOffset = originalPos;
            enabled = false;
        }
    }

    private static Vector2 RandomInsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(EngineRandom.Range(-1f, 1f), EngineRandom.Range(-1f, 1f));
            if (p.LengthSquared() <= 1) return p;
        }
    }
}
