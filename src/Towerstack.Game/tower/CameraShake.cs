using System.Numerics;
using Towerstack.Engine;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Tower;

/// <summary>
/// A short shake of the local camera after a landing: enabled by the landing block, it jitters the camera's drawn
/// position (not its transform, which the camera controller moves) and disables itself when the time has run out.
/// The jitter fades with the time left, so the view settles instead of snapping back. Enabling it while it shakes
/// changes nothing: the running shake goes on to its end.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>
    /// A fifth of a second: long enough to feel the block hit, short enough that quick stacking never blurs the view.
    /// Zero would be no shake at all.
    /// </summary>
    public float shakeDuration = 0.2f;

    /// <summary>A sixth of a block at the start of the shake: felt, without losing sight of where the next block goes.</summary>
    public float shakeAmount = 0.16f;

    public float decreaseFactor = 1f;

    /// <summary>The configured length, taken at creation; every shake starts from it.</summary>
    public float _shakeDuration;

    /// <summary>The camera whose drawn position is shaken; the local tower's camera during a match.</summary>
    public Camera? camTransform;

    public Vector2 originalPos;

    private bool _shaking;

    protected override void Awake()
    {
        _shakeDuration = shakeDuration;
        enabled = false;
    }

    protected override void OnEnable()
    {
        camTransform = CameraController.instance?.followCamera ?? camTransform ?? GetComponent<Camera>();
        if (camTransform is not null) originalPos = camTransform.renderOffset;
        _shaking = true;
    }

    /// <summary>How far the view may stray now: the full amount at the start, nothing at the end.</summary>
    public float CurrentAmplitude => _shakeDuration > 0 ? shakeAmount * Math.Clamp(shakeDuration / _shakeDuration, 0, 1) : shakeAmount;

    protected override void Update()
    {
        if (camTransform is null || camTransform.IsDestroyed || shakeDuration <= 0)
        {
            enabled = false;
            return;
        }
        camTransform.renderOffset = originalPos + RandomInsideUnitCircle() * CurrentAmplitude;
        shakeDuration -= Time.deltaTime * decreaseFactor;
    }

    protected override void OnDisable()
    {
        // Stopped from outside mid-shake (leaving the match): the view goes back and the next shake is a full one.
        if (!_shaking) return;
        _shaking = false;
        shakeDuration = _shakeDuration;
        if (camTransform is not null && !camTransform.IsDestroyed) camTransform.renderOffset = originalPos;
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
