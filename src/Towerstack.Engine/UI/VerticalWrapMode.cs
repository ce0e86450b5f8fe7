namespace Towerstack.Engine.UI;

/// <summary>Whether lines below the rectangle's bottom are drawn.</summary>
public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}
