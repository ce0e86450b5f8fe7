using System.Globalization;
using Towerstack.Engine;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Raylib;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Engine.Timing;
using Towerstack.Game.Content;

namespace Towerstack.App;

/// <summary>
/// Runs the game with parsed options: profile, seed, platform, start scene, the frame loop, then an orderly stop.
/// </summary>
public sealed class AppRunner
{
    /// <summary>Where the game starts without --scene.</summary>
    public const string DefaultStartScene = DemoScenes.EngineDemo;

    public const int FailureExitCode = 1;

    private readonly AppOptions _options;
    private readonly Func<string, string?> _environment;

    public AppRunner(AppOptions options, Func<string, string?> environment)
    {
        _options = options;
        _environment = environment;
    }

    public int Run()
    {
        string profileFolder = UseProfile();
        if (_options.Seed is { } seed) EngineRandom.InitState(seed);
        // Services the scenes talk to (the embedded server, or a remote one) start here, before the first scene.

        var platform = CreatePlatform();
        if (platform is null) return FailureExitCode;
        using var host = new GameHost(platform)
        {
            QuitAfterGameSeconds = _options.QuitAfterSeconds,
            ScreenshotPath = _options.ScreenshotPath,
        };
        using var signals = new QuitSignals();

        string scene = _options.Scene ?? DefaultStartScene;
        SceneManager.LoadScene(scene);
        Log.Info($"Towerstack {Application.version}: scene {scene}, profile {_options.Profile} ({profileFolder}), " +
                 (_options.Headless ? _options.Fast ? "headless, fast" : "headless" : "window"));

        int exitCode = RunLoop(host);
        PlayerPrefs.Save();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"stopped after {Time.timeAsDouble:F2} s game time, {Time.frameCount} frames, exit code {exitCode}"));
        return exitCode;
    }

    private int RunLoop(GameHost host)
    {
        try
        {
            return host.Run(_options.Fast);
        }
        catch (ScreenshotFailedException e)
        {
            Log.Error(e.Message);
            return FailureExitCode;
        }
    }

    private string UseProfile()
    {
        string folder = UserDataFolder.ProfileFolder(_options.Profile, _environment);
        Directory.CreateDirectory(folder);
        Application.persistentDataPath = folder;
        return folder;
    }

    private IPlatform? CreatePlatform()
    {
        if (_options.Headless) return new HeadlessPlatform();
        try
        {
            return new RaylibPlatform();
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Log.Error("could not open the game window: " + e.Message);
            return null;
        }
    }
}
