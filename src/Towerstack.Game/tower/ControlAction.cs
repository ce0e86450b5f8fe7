namespace Towerstack.Game.Tower;

/// <summary>What the local player can do to the falling block, whatever the device.</summary>
public enum ControlAction
{
    Left,
    Right,
    Turn,
    QuickFall,
}
