/*
 * Supplies the two effect objects, the sound and the settings that a FungliModerantum card needs.
 * Register stores a builder under each path, and Card later loads by those same paths, so
 * registration has to come first. The builders assemble plain shape renderers and hand them to
 * FireflySwarm and DizzyStars, the components that hold the effects' settings.
 */
using System.Numerics;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Abilities;

namespace Towerstack.Game.Content;

/// <summary>The fireflies card's swarm, the dizzy stars over its block and its twinkling sound.</summary>
public static class FireflyPrefabs
{
    public const string SwarmPath = "Effects/Fireflies", DizzinessPath = "Effects/Dizziness";

    /// <summary>Fast enough to catch up with a block falling from where blocks appear.</summary>
    public const float SwarmSpeed = 14f;

    public static readonly Color Tint = Color.FromHex("#B8F25C");

    /// <summary>
    /// Synthesised on the first read of Twinkle and then kept, so later reads share one clip. The
    /// 0f entries are gaps between notes, and the lengths add up to 0.60.
    /// </summary>
    private static readonly Lazy<AudioClip> TwinkleClip = new(() => SoundSynth.Melody("fireflies", new[]
    {
        (SoundSynth.Note("E6"), 0.07f), (SoundSynth.Note("B6"), 0.07f), (0f, 0.04f), (SoundSynth.Note("G6"), 0.07f),
        (SoundSynth.Note("D7"), 0.09f), (0f, 0.05f), (SoundSynth.Note("A6"), 0.07f), (SoundSynth.Note("E7"), 0.14f),
    }, Waveform.Sine, 0.3f));

    public static AudioClip Twinkle => TwinkleClip.Value;

    public static void Register()
    {
        Resources.Register(SwarmPath, BuildSwarm);
        Resources.Register(DizzinessPath, BuildDizziness);
    }

    /// <summary>Fits the card template out with its swarm, mark and sound.</summary>
    public static FungliModerantum Card(FungliModerantum card)
    {
        // Changes the card passed in and returns that same instance, so the call can be chained.
        card.firefliesPrefab = Resources.Load(SwarmPath);
        card.dizzinessEffectPrefab = Resources.Load(DizzinessPath);
        card.sound = Twinkle;
        card.newColor = Tint;
        card.speed = SwarmSpeed;
        return card;
    }

    private static GameObject BuildSwarm()
    {
        var root = new GameObject("Fireflies");
        var lights = new List<ShapeRenderer>();
        for (int i = 0; i < 9; i++)
        {
            var fly = new GameObject("Firefly " + i);
            fly.transform.SetParent(root.transform, false);
            var halo = new GameObject("Halo");
            halo.transform.SetParent(fly.transform, false);
            var glow = halo.AddComponent<ShapeRenderer>();
            glow.points = Circle(0.42f, 12);
            glow.color = Color.FromHex("#D9FF66").WithAlpha(0.4f);
            glow.sortingOrder = 42;
            var body = fly.AddComponent<ShapeRenderer>();
            body.points = Circle(0.15f, 8);
            body.color = Color.FromHex("#F7FFC2");
            body.sortingOrder = 43;
            // The order is body, then halo: lights[2 * i] is the body of firefly i and lights[2 *
            // i + 1] its halo, 18 entries for 9 fireflies.
            lights.Add(body);
            lights.Add(glow);
        }
        var swarm = root.AddComponent<FireflySwarm>();
        swarm.lights = lights.ToArray();
        return root;
    }

    private static GameObject BuildDizziness()
    {
        var root = new GameObject("Dizziness");
        root.transform.localPosition = new Vector2(0, 1.2f);
        var spin = root.AddComponent<DizzyStars>();
        for (int i = 0; i < 3; i++)
        {
            var star = new GameObject("Star " + i);
            star.transform.SetParent(root.transform, false);
            var shape = star.AddComponent<ShapeRenderer>();
            shape.points = Diamond(0.3f, 0.19f);
            shape.color = Color.FromHex("#FFE66D");
            shape.outlineColor = Color.FromHex("#8A6D00");
            shape.outlineWidth = 1;
            shape.sortingOrder = 44;
        }
        spin.radius = 0.7f;
        return root;
    }

    /// <summary>
    /// Places the corners at equal angles from (radius, 0), without repeating the first. With 8
    /// sides and radius 0.15, corner 2 is at a quarter turn, (0, 0.15).
    /// </summary>
    private static Vector2[] Circle(float radius, int sides) =>
        Enumerable.Range(0, sides).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / sides), MathF.Sin(i * MathF.Tau / sides)) * radius).ToArray();

    /// <summary>
    /// Both arguments are half extents: 0.3 and 0.19 give a star 0.6 tall and 0.38 wide.
    /// </summary>
    private static Vector2[] Diamond(float height, float width) =>
        new[] { new Vector2(0, height), new(-width, 0), new(0, -height), new(width, 0) };
}
