namespace Towerstack.Engine.Hosting;

/// <summary>A platform whose drawing area the game may size: a window that can go fullscreen and be resized.</summary>
public interface IWindowMode
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);

    void Resize(int width, int height);
}
