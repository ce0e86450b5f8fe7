using System.Diagnostics;
using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.UI;

namespace Towerstack.Testing;

/// <summary>A headless host with its platform at hand, for stepping a game in tests.</summary>
public sealed class HeadlessGame : IDisposable
{
    public HeadlessGame(int width = 1280, int height = 720)
    {
        Platform = new HeadlessPlatform(width, height);
        Host = new GameHost(Platform);
    }

    public HeadlessPlatform Platform { get; }

    public GameHost Host { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps whole frames until <paramref name="seconds"/> of game time have passed at time scale 1.</summary>
    public void StepSeconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>
    /// Steps frames until the condition holds, failing after <paramref name="seconds"/> of wall-clock time: servers and
    /// backends answer in real time, so a frame budget would say nothing about them.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail("timed out waiting for " + what);
            Host.Step();
            if (!condition()) Thread.Sleep(1);
        }
    }

    /// <summary>Moves the pointer to a screen point, presses and releases it there, one frame each.</summary>
    public void Click(Vector2 at)
    {
        foreach (bool held in new[] { false, true, false })
        {
            Platform.Pointer(at, held);
            Host.Step();
        }
    }

    /// <summary>Clicks the button's centre once its layout is current, then takes the pointer away so nothing stays hovered.</summary>
    public void Click(Button button)
    {
        Host.Step();
        Click(button.rectTransform.screenRect.center);
        Platform.Pointer(Vector2.Zero, false);
    }

    /// <summary>Holds a key for one frame and lets it go the next.</summary>
    public void Tap(KeyCode key)
    {
        Platform.Press(key);
        Host.Step();
        Platform.Press(key, false);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
