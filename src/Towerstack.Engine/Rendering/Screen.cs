using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Rendering;

/// <summary>Size of the running host's drawing area in pixels, updated by the host every frame.</summary>
public static class Screen
{
    public static int width => Runtime.Current.Screen.Width;

    public static int height => Runtime.Current.Screen.Height;

    /// <summary>Raised when the window size changes, with the new width and height.</summary>
    public static event Action<int, int>? resized
    {
        add => Runtime.Current.Screen.Resized += value;
        remove => Runtime.Current.Screen.Resized -= value;
    }
}
