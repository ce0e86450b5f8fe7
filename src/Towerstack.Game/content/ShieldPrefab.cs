using System.Numerics;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Abilities;
using Towerstack.Game.Core;

namespace Towerstack.Game.Content;

/// <summary>The shield a card raises over a tower's hero: a glassy dome with a bright rim and a rising hum.</summary>
public static class ShieldPrefab
{
    public const float Radius = 2.4f;
    public const float ShieldSeconds = 10f;
    public const float VeilWidth = 12f, VeilDepth = 120f, VeilRise = 14f;

    private static readonly Lazy<AudioClip> RaiseClip = new(() => SoundSynth.Sweep("shield raise", 260, 880, 0.45f, Waveform.Sine, 0.35f));

    public static AudioClip Raise => RaiseClip.Value;

    public static void Register() => Resources.Register(RichardShieldAbility.ShieldPath, Build);

    private static GameObject Build()
    {
        var root = new GameObject("Shield");
        // It stands where the hero stands on every client; nothing of it needs streaming.
        root.AddComponent<NetworkView>().synchronizeTransform = false;
        var shield = root.AddComponent<RichardShield>();
        shield.shieldTime = ShieldSeconds;
        var audio = root.AddComponent<AudioSource>();
        audio.clip = Raise;
        audio.playOnAwake = true;

        var dome = new GameObject("Dome");
        dome.transform.SetParent(root.transform, false);
        var glass = dome.AddComponent<ShapeRenderer>();
        glass.points = Arc(Radius, 0, MathF.PI, 24).Append(new Vector2(-Radius, 0)).ToArray();
        glass.color = Color.FromHex("#7FD3FF").WithAlpha(0.22f);
        glass.outlineColor = Color.FromHex("#D6F3FF").WithAlpha(0.95f);
        glass.outlineWidth = 3;
        glass.sortingOrder = 22;

        // A glint of light on the glass, up on the side away from the tower.
        var glint = Arc(Radius * 0.78f, MathF.PI * 0.6f, MathF.PI * 0.84f, 4);
        for (int i = 0; i < glint.Length; i++)
        {
            var spot = new GameObject("Glint " + i);
            spot.transform.SetParent(root.transform, false);
            spot.transform.localPosition = glint[i];
            var shine = spot.AddComponent<ShapeRenderer>();
            shine.points = Arc(0.16f - 0.02f * i, 0, MathF.Tau, 10).Take(10).ToArray();
            shine.color = Color.white.WithAlpha(0.85f - 0.12f * i);
            shine.sortingOrder = 23;
        }

        // A faint curtain over the tower itself, so a player sees which tower the shield keeps cards from.
        var veil = new GameObject("Veil");
        veil.transform.SetParent(root.transform, false);
        var curtain = veil.AddComponent<ShapeRenderer>();
        // It stands at the tower's top and reaches down past the foot of any tower a match builds.
        curtain.points = new[] { new Vector2(-VeilWidth / 2, -VeilDepth), new(VeilWidth / 2, -VeilDepth), new(VeilWidth / 2, VeilRise), new(-VeilWidth / 2, VeilRise) };
        curtain.color = Color.FromHex("#7FD3FF").WithAlpha(0.1f);
        curtain.outlineColor = Color.FromHex("#D6F3FF").WithAlpha(0.55f);
        curtain.outlineWidth = 2;
        curtain.sortingOrder = -4;
        shield.towerVeil = veil.transform;

        var ground = new GameObject("Ground");
        ground.transform.SetParent(root.transform, false);
        var ring = ground.AddComponent<ShapeRenderer>();
        ring.points = ShapeRenderer.Box(2 * Radius, 0.14f);
        ring.color = Color.FromHex("#D6F3FF").WithAlpha(0.9f);
        ring.sortingOrder = 23;
        return root;
    }

    private static Vector2[] Arc(float radius, float from, float to, int segments) =>
        Enumerable.Range(0, segments + 1)
            .Select(i => from + (to - from) * i / segments)
            .Select(a => new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius)
            .ToArray();
}
