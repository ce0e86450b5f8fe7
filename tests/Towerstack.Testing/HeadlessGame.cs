using Towerstack.Engine.Hosting;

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

    public void Dispose() => Host.Dispose();
}
