namespace Towerstack.App;

/// <summary>
/// Where the app keeps its files. On Linux and other Unix systems this follows the XDG base directory rules:
/// $XDG_DATA_HOME when it is an absolute path, else ~/.local/share. Windows uses the local application data folder.
/// </summary>
public static class UserDataFolder
{
    public const string AppFolder = "towerstack";

    /// <summary>The user's data home (not yet the app's folder in it).</summary>
    public static string DataHome(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // A relative XDG_DATA_HOME is invalid by the XDG rules and must be ignored, not resolved against the cwd.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share");
    }

    /// <summary>The folder of one profile: preferences, credentials and the device id live here.</summary>
    public static string ProfileFolder(string profile, Func<string, string?> environment) =>
        Path.Combine(DataHome(environment), AppFolder, "profiles", profile);
}
