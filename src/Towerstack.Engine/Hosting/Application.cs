namespace Towerstack.Engine.Hosting;

/// <summary>App-wide facts and requests: quitting, focus, where the profile's files live.</summary>
public static class Application
{
    public static bool isFocused { get; internal set; } = true;

    public static bool isHeadless { get; internal set; } = true;

    /// <summary>The profile folder: preferences, credentials, device id.</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "towerstack-default");

    /// <summary>
    /// The app's own release, which the backend's minimum version is checked against; the room service's protocol
    /// version is a separate number that changes only when clients of different releases cannot meet.
    /// </summary>
    public static string version { get; set; } = "1.0.0";

    internal static bool QuitRequested { get; set; }

    internal static int ExitCode { get; set; }

    public static void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Opens a web address in the user's browser (store page, privacy notice); logged when headless.</summary>
    public static void OpenURL(string url) => UrlOpener?.Invoke(url);

    public static Action<string>? UrlOpener { get; set; } = url => Log.Info("open url: " + url);
}
