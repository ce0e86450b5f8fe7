using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Rendering;

/// <summary>Size of the running host's drawing area in pixels, updated by the host every frame.</summary>
public static class Screen
{
    public static int width => Runtime.Current.Screen.Width;

    public static int height => Runtime.Current.Screen.Height;

    /// <summary>
    /// Whether the game fills the display. Setting it asks the platform, which applies it before the next frame; a
    /// platform without a window keeps the wish only.
    /// </summary>
    public static bool fullScreen
    {
        get => Runtime.Current.Screen.RequestedFullscreen ?? Runtime.Current.Screen.Fullscreen;
        set => Runtime.Current.Screen.RequestedFullscreen = value;
    }

    /// <summary>Asks for a window of that size in pixels, applied before the next frame.</summary>
    public static void SetResolution(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Runtime.Current.Screen.RequestedSize = (width, height);
    }

    /// <summary>Raised when the window size changes, with the new width and height.</summary>
    public static event Action<int, int>? resized
    {
        add => Runtime.Current.Screen.Resized += value;
        remove => Runtime.Current.Screen.Resized -= value;
    }
}
