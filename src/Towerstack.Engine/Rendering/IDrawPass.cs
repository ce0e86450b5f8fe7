namespace Towerstack.Engine.Rendering;

/// <summary>A stage of the frame's drawing; passes run in ascending <see cref="Order"/> (the world pass is 0).</summary>
public interface IDrawPass
{
    int Order { get; }

    void Draw(DrawList list, int screenWidth, int screenHeight);
}
