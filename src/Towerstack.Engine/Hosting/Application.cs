namespace Towerstack.Engine.Hosting;

/// <summary>App-wide facts and requests: quitting, focus, where the profile's files live.</summary>
public static class Application
{
    public static bool isFocused { get; internal set; } = true;

    public static bool isHeadless { get; internal set; } = true;

    /// <summary>The profile folder: preferences, credentials, device id.</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "towerstack-default");

    public static string version { get; set; } = "0.0.0.6";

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
