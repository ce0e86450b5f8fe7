namespace Towerstack.Engine.Rendering;

/// <summary>One runtime's drawing area, in pixels, and who wants to hear when it changes.</summary>
internal sealed class ScreenState
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public event Action<int, int>? Resized;

    /// <summary>Whether the platform shows the game fullscreen, as it last reported.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>A fullscreen change the game asked for, applied by the host before the next frame.</summary>
    public bool? RequestedFullscreen { get; set; }

    /// <summary>A window size the game asked for, applied by the host before the next frame.</summary>
    public (int Width, int Height)? RequestedSize { get; set; }

    public void Update(int newWidth, int newHeight)
    {
        if (newWidth == Width && newHeight == Height) return;
        Width = newWidth;
        Height = newHeight;
        Resized?.Invoke(Width, Height);
    }
}
