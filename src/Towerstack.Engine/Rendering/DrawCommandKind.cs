/*
 * Tags each DrawCommand, which tells a reader which fields were filled.
 */
namespace Towerstack.Engine.Rendering;

public enum DrawCommandKind
{
    FillRect,
    FillRoundedRect,
    OutlineRect,
    FillPolygon,
    OutlinePolygon,
    Line,
    Circle,
    Sprite,
    Text,
    PushClip,
    PopClip,
}
