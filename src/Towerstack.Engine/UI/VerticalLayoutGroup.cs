namespace Towerstack.Engine.UI;

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public VerticalLayoutGroup() => childForceExpandWidth = true;

    protected override int MainAxis => 1;
}
