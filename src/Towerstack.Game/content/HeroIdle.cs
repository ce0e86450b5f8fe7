/*
 * Animates its object around the pose stored in Start. Update works out each frame from the clock
 * and that pose instead of adding to the last frame, so the motion cannot drift.
 */
using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Content;

/// <summary>A hero's idle motion: a gentle breathing bob and sway, each hero at its own pace.</summary>
public sealed class HeroIdle : Component
{
    public float period = 1.6f;
    public float lift = 0.06f;
    public float sway = 3f;

    private Vector2 _base;
    private Vector2 _scale;

    protected override void Start()
    {
        _base = transform.localPosition;
        _scale = transform.localScale;
    }

    protected override void Update()
    {
        float phase = Time.time * MathF.Tau / period;
        // The sine is mapped to 0 to 1, so the figure rises by up to lift and never sinks below
        // its base.
        transform.localPosition = _base + new Vector2(0, lift * (0.5f + 0.5f * MathF.Sin(phase)));
        transform.localScale = _scale * new Vector2(1 + 0.02f * MathF.Sin(phase + 1), 1 - 0.02f * MathF.Sin(phase + 1));
        // Half the phase makes one full sway last two bobs.
        transform.localRotation = sway * MathF.Sin(phase * 0.5f);
    }
}
