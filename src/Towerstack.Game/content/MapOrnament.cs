namespace Towerstack.Game.Content;

/// <summary>What hangs in a map's sky.</summary>
public enum MapOrnament
{
    Sun,
    Moon,
    Clouds,
    Snowflakes,
}
