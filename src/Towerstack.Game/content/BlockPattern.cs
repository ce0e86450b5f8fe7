namespace Towerstack.Game.Content;

/// <summary>The surface drawn on every cell of a block.</summary>
public enum BlockPattern
{
    Plain,
    Stripes,
    Dots,
    Bricks,
    WoodGrain,
    Crystal,
    Checker,
    Stars,
}
