namespace Towerstack.Engine.Rendering;

/// <summary>Size of the window's drawing area in pixels, updated by the host every frame.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;

    public static int height { get; internal set; } = 720;

    /// <summary>Raised when the window size changes, with the new width and height.</summary>
    public static event Action<int, int>? resized;

    internal static void Update(int newWidth, int newHeight)
    {
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        resized?.Invoke(width, height);
    }
}
