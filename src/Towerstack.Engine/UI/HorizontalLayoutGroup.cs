namespace Towerstack.Engine.UI;

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public HorizontalLayoutGroup() => childForceExpandHeight = true;

    protected override int MainAxis => 0;
}
