namespace Towerstack.Engine.Rendering;

/// <summary>One runtime's drawing area, in pixels, and who wants to hear when it changes.</summary>
internal sealed class ScreenState
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public event Action<int, int>? Resized;

    public void Update(int newWidth, int newHeight)
    {
        if (newWidth == Width && newHeight == Height) return;
        Width = newWidth;
        Height = newHeight;
        Resized?.Invoke(Width, Height);
    }
}
