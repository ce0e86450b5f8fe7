using System.Globalization;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Storage;

namespace Towerstack.Game.Ui;

/// <summary>The window's mode and size as the player chose them, kept in the profile's preferences.</summary>
public static class DisplaySettings
{
    public const string FullscreenKey = "Fullscreen";
    public const string WindowSizeKey = "WindowSize";

    /// <summary>The window sizes offered, smallest first.</summary>
    public static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1600, 900), (1920, 1080)];

    public static bool fullscreen => PlayerPrefs.GetInt(FullscreenKey, 0) == 1;

    /// <summary>The stored size, or null when the player never chose one (or the stored text is not one of ours).</summary>
    public static (int Width, int Height)? windowSize => Parse(PlayerPrefs.GetString(WindowSizeKey, ""));

    public static void SetFullscreen(bool on)
    {
        PlayerPrefs.SetInt(FullscreenKey, on ? 1 : 0);
        Screen.fullScreen = on;
    }

    /// <summary>The next offered size after the current one, round to the smallest.</summary>
    public static (int Width, int Height) NextSize()
    {
        var current = windowSize ?? (Screen.width, Screen.height);
        int at = Array.FindIndex(Sizes, s => s.Width > current.Width || (s.Width == current.Width && s.Height > current.Height));
        return at < 0 ? Sizes[0] : Sizes[at];
    }

    public static void SetWindowSize((int Width, int Height) size)
    {
        PlayerPrefs.SetString(WindowSizeKey, Format(size));
        Screen.SetResolution(size.Width, size.Height);
    }

    /// <summary>At start: what this profile chose last time, unless the command line chose a size.</summary>
    public static void ApplyStored(bool sizeGiven)
    {
        if (!sizeGiven && windowSize is { } size) Screen.SetResolution(size.Width, size.Height);
        if (fullscreen) Screen.fullScreen = true;
    }

    public static string Format((int Width, int Height) size) =>
        string.Create(CultureInfo.InvariantCulture, $"{size.Width}x{size.Height}");

    public static (int Width, int Height)? Parse(string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        return Array.IndexOf(Sizes, (w, h)) >= 0 ? (w, h) : null;
    }
}
