/*
 * Turns one set of options into one process lifetime and an exit code. Run first fixes the profile
 * folder, then opens the platform and the services; if either of those fails, it logs the reason
 * and returns early. The scene-loaded handlers and harnesses go in before the first scene is
 * loaded, then RunLoop blocks until the game stops. After that the report and the preferences are
 * written. EndStuck is the other way out: QuitSignals calls it when a requested quit does not get
 * through the loop, and it ends the process itself.
 */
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
    public const string DefaultStartScene = Game.Tower.StartScenes.StartUp;

    /// <summary>
    /// Shared by start-up failures, a failed screenshot, an unwritable report and a forced quit, so
    /// the log tells them apart, not the code.
    /// </summary>
    public const int FailureExitCode = 1;

    private readonly AppOptions _options;
    private readonly Func<string, string?> _environment;

    public AppRunner(AppOptions options, Func<string, string?> environment)
    {
        _options = options;
        _environment = environment;
    }

    /// <summary>
    /// The order matters: services need the profile folder, and the host needs a platform.
    /// Exceptions that the helpers do not catch leave this method and skip the report and the save.
    /// </summary>
    public int Run()
    {
        string profileFolder = UseProfile();
        var platform = CreatePlatform();
        if (platform is null) return FailureExitCode;
        using var services = StartServices(profileFolder);
        if (services is null)
        {
            // No host exists yet to hold the platform, so it is released by hand here.
            platform.Dispose();
            return FailureExitCode;
        }
        // Using variables are released in reverse: signals, host, then services. The host is
        // therefore gone before the room and backend clients it services each frame.
        using var host = new GameHost(platform)
        {
            QuitAfterGameSeconds = _options.QuitAfterSeconds,
            ScreenshotPath = _options.ScreenshotPath,
        };
        // Each host draws from its own generator, so the seed goes to this one.
        if (_options.Seed is { } seed) EngineRandom.InitState(seed);
        // Created even without a report path because EndStuck takes it, but it is only fed by
        // frames when a path was given.
        var reports = new ReportKeeper();
        if (_options.ReportPath is not null) host.AddFrameService(reports);
        using var signals = new QuitSignals(() => EndStuck(reports));
        services.Attach(host);
        Game.Account.UserDatabase.Init();
        Game.Ui.DisplaySettings.ApplyStored(sizeGiven: _options.Window is not null);
        // Both handlers must be subscribed before LoadScene below, or the first scene could load
        // without them.
        if (_options.Autoplay) SceneManager.sceneLoaded += AddAutoPlayer;
        if (_options.FinishLine is not null) SceneManager.sceneLoaded += PlaceFinishLines;
        // The first option present wins: match, mode, scene, then the default. With both --match
        // and --scene given, the scene name is ignored.
        string scene = _options.Match is not null ? MatchHarness.SceneName
            : _options.Mode is not null ? SearchHarness.SceneName
            : _options.Scene ?? DefaultStartScene;
        // A match name that is not found counts as 1 seat.
        if (_options.Match is { } match) MatchHarness.Register(_options, MatchScenes.Find(match)?.seats ?? 1, _options.Seats);
        // Start-up loading signs in itself; a scene opened directly still gets an account for its results.
        else if (scene != DefaultStartScene) services.SignInByDevice();
        // With a mode, the whole options object goes to the search harness, so the group code file
        // is attached here only when no mode is set.
        if (_options.Mode is not null) SearchHarness.Register(_options);
        else if (_options.LeadGroup is { } codeFile) GroupCodeFile.Attach(codeFile);
        SceneManager.LoadScene(scene);
        if (_options.Mode is not null || _options.LobbyAfter is not null) MatchWatcher.Attach(_options);
        Log.Info($"Towerstack {Application.version}: scene {scene}, profile {_options.Profile} ({profileFolder}), " +
                 (_options.Headless ? _options.Fast ? "headless, fast" : "headless" : "window"));
        if (host.Platform is RaylibPlatform window)
            Log.Info($"renderer {window.Renderer ?? "unknown"}, multisampling {(window.Multisampled ? "on" : "off")}");

        int exitCode = RunLoop(host);
        signals.LoopEnded();
        // Runs before the services are released, and can turn exit code 0 into 1.
        if (_options.ReportPath is { } report) exitCode = WriteReport(report, exitCode);
        // The event is static and would otherwise keep this runner reachable. Removing a handler
        // that was never added does nothing.
        SceneManager.sceneLoaded -= AddAutoPlayer;
        SceneManager.sceneLoaded -= PlaceFinishLines;
        PlayerPrefs.Save();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"stopped after {Time.timeAsDouble:F2} s game time, {Time.frameCount} frames, exit code {exitCode}"));
        return exitCode;
    }

    /// <summary>
    /// A failed screenshot becomes an exit code instead of an exception, so Run still writes the
    /// report and saves preferences.
    /// </summary>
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

    /// <summary>
    /// Null means the failure is already logged. InvalidOperationException is included because
    /// AppServices throws it when the embedded server finds no port to start on.
    /// </summary>
    private AppServices? StartServices(string profileFolder)
    {
        try
        {
            return AppServices.Start(_options, profileFolder);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException or UnauthorizedAccessException)
        {
            Log.Error("could not start the game's services: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Called on every scene load; scenes without a player controller are left alone.
    /// </summary>
    private void PlaceFinishLines(Scene scene)
    {
        if (Game.Tower.PlayerController.instance is not { } controller || !controller || _options.FinishLine is not { } metres) return;
        foreach (var slot in controller.playerTowers) RuleZones.PlaceFinishLine(slot, metres);
    }

    private static void AddAutoPlayer(Scene scene)
    {
        var controller = Game.Tower.PlayerController.instance;
        if (controller is null || !controller) return;
        // The checks keep one of each component when a later scene load meets the same controller
        // again.
        if (controller.GetComponent<Game.Tower.AutoPlayer>() is null) controller.gameObject.AddComponent<Game.Tower.AutoPlayer>();
        if (controller.GetComponent<Game.Abilities.AutoCardPlayer>() is null) controller.gameObject.AddComponent<Game.Abilities.AutoCardPlayer>();
    }

    /// <summary>
    /// A quit was asked for and the frame loop has not come round to it: the report of the last frame seen is
    /// written and the process ends here.
    /// </summary>
    private void EndStuck(ReportKeeper reports)
    {
        Log.Warning($"quit: the frame loop did not stop within {QuitSignals.GraceSeconds:F0} s; ending without it");
        int exitCode = FailureExitCode;
        // Uses the last kept report instead of capturing a new one, since the loop is not
        // responding. If no frame delivered one, nothing is written.
        if (_options.ReportPath is { } path && reports.Latest is { } report)
        {
            try
            {
                MatchReportFile.Write(path, report);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not write the match report '{path}': {e.Message}");
            }
        }
        // Ends the process with code 1 even when the report was written; the rest of Run,
        // including the preferences save, does not happen.
        Environment.Exit(exitCode);
    }

    /// <summary>
    /// Passes the loop's exit code through on success and replaces it when the file cannot be
    /// written.
    /// </summary>
    private static int WriteReport(string path, int exitCode)
    {
        try
        {
            MatchReportFile.Write(path, Game.Tower.MatchReport.Capture());
            return exitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write the match report '{path}': {e.Message}");
            return FailureExitCode;
        }
    }

    /// <summary>
    /// Creating a folder that already exists is harmless, so first and later starts share this
    /// path.
    /// </summary>
    private string UseProfile()
    {
        string folder = UserDataFolder.ProfileFolder(_options.Profile, _environment);
        Directory.CreateDirectory(folder);
        Application.persistentDataPath = folder;
        return folder;
    }

    /// <summary>
    /// Headless returns before the try, so only opening a window can give null.
    /// DllNotFoundException covers a missing native library.
    /// </summary>
    private IPlatform? CreatePlatform()
    {
        if (_options.Headless)
            return _options.Window is { } screen ? new HeadlessPlatform(screen.Width, screen.Height) : new HeadlessPlatform();
        try
        {
            var (width, height) = _options.Window ?? (RaylibPlatform.DefaultWidth, RaylibPlatform.DefaultHeight);
            return new RaylibPlatform(width, height, multisampling: _options.Multisampling);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Log.Error("could not open the game window: " + e.Message);
            return null;
        }
    }
}
