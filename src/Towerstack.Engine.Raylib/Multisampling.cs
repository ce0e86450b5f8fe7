namespace Towerstack.Engine.Raylib;

/// <summary>Whether the window smooths edges by 4× multisampling.</summary>
public enum Multisampling
{
    /// <summary>On with a graphics card, off on a software renderer, where it roughly doubles the cost of a frame.</summary>
    Auto,
    On,
    Off,
}
