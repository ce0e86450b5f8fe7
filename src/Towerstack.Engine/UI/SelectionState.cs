namespace Towerstack.Engine.UI;

/// <summary>The look a selectable is in: its tint follows it.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
