using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.UI;

/// <summary>A component that draws over its object's children (an input field's caret).</summary>
internal interface IOverlayGraphic
{
    bool enabled { get; }

    void DrawOverlay(DrawList list, RectTransform rt, float alpha);
}
