/*
 * Wraps a GameHost on a headless platform, with drawing off, for the physics tests. Tests open it
 * before creating objects, build bodies with Ground, Box and Trigger, advance time with the step
 * methods, and dispose it at the end.
 */
using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Tests.Physics;

/// <summary>A headless host with a fresh physics world and helpers to build bodies; steps in whole physics steps.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float StepSeconds = 0.02f;

    public PhysicsScene()
    {
        Host = new GameHost(new HeadlessPlatform()) { Draws = false };
    }

    public GameHost Host { get; }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int count) => Host.Step(count, StepSeconds);

    /// <summary>
    /// Rounds because a float quotient such as 0.1 / 0.02 can fall just under a whole number, and a
    /// bare cast would lose a step.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / StepSeconds));

    public void StepUntilOrFail(Func<bool> condition, float seconds)
    {
        Assert.True(Host.StepUntil(condition, (int)(seconds / StepSeconds), StepSeconds), $"not within {seconds} s");
    }

    /// <summary>
    /// The top surface is the fixed point: with topY 0 and height 1 the centre is at -0.5. It has
    /// no rigid body, so it stays static.
    /// </summary>
    public BoxCollider2D Ground(float topY = 0, float width = 100, float height = 1, float x = 0)
    {
        var go = new GameObject("ground");
        go.transform.position = new Vector2(x, topY - height / 2);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(width, height);
        return box;
    }

    public Rigidbody2D Box(Vector2 position, Vector2? size = null, string name = "box", int layer = 0)
    {
        // The layer is set before the body and collider are added, so they start out on it.
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var rb = go.AddComponent<Rigidbody2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size ?? Vector2.One;
        return rb;
    }

    public BoxCollider2D Trigger(Vector2 position, Vector2 size, string name = "zone")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }

    public void Dispose() => Host.Dispose();
}
