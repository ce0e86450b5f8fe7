namespace Towerstack.Engine.UI;

/// <summary>Sizes an element offers to layout groups and size fitters, in canvas units; -1 means no opinion.</summary>
public interface ILayoutElement
{
    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }
}
