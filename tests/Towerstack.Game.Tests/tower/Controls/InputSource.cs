namespace Towerstack.Game.Tests.Tower.Controls;

/// <summary>The devices a player can steer with; every one must give the same moves.</summary>
public enum InputSource
{
    Letters,
    Arrows,
    Gamepad,
    Stick,
    Pointer,
}
