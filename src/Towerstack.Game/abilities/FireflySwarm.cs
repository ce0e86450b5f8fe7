using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Game.Abilities;

/// <summary>
/// A cloud of glowing fireflies that hover and blink around the swarm's centre. Once it stops emitting, the lights
/// go out one by one over a few seconds and the swarm stays dark until it is removed.
/// </summary>
public sealed class FireflySwarm : Component
{
    public float radius = 1.1f;
    public float fadeSeconds = 4f;

    /// <summary>The lights, each with its own flight and blink.</summary>
    public ShapeRenderer[] lights = Array.Empty<ShapeRenderer>();

    public bool isEmitting { get; private set; } = true;

    private Color[] _colors = Array.Empty<Color>();
    private float _stoppedAt = -1;

    public void Stop()
    {
        if (!isEmitting) return;
        isEmitting = false;
        _stoppedAt = Time.time;
    }

    protected override void Awake() => _colors = lights.Select(l => l.color).ToArray();

    protected override void Update()
    {
        float t = Time.time;
        float dark = isEmitting ? 0 : Math.Clamp((t - _stoppedAt) / fadeSeconds, 0, 1);
        for (int i = 0; i < lights.Length; i++)
        {
            var light = lights[i];
            if (light is null || !light) continue;
            // Every light has its own pace, so the cloud never moves in step.
            float a = 1.3f + 0.37f * i, b = 0.9f + 0.23f * i, phase = 2.1f * i;
            var at = new Vector2(MathF.Sin(a * t + phase) * radius, MathF.Sin(b * t + 0.5f * phase) * radius * 0.7f);
            light.transform.localPosition = at;
            float blink = 0.65f + 0.35f * MathF.Sin(3.7f * t + phase);
            float gone = Math.Clamp(dark * lights.Length - (lights.Length - 1 - i), 0, 1);
            light.color = _colors[i].WithAlpha(_colors[i].a * blink * (1 - gone));
        }
    }
}
