using System.Numerics;

namespace Towerstack.Engine.Rendering;

/// <summary>
/// One drawing operation in screen pixels (origin top-left, y down). Polygon points live in the list's shared
/// vertex buffer at [<see cref="First"/>, <see cref="First"/> + <see cref="Count"/>).
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Rect Rect;
    public Color Color;
    public float Thickness;
    public float Radius;
    public float Rotation;
    public Vector2 A;
    public Vector2 B;
    public int First;
    public int Count;
    public Texture? Texture;
    public Rect Source;
    public string? Text;
    public float FontSize;

    /// <summary>Text in the bold face of the shipped font.</summary>
    public bool Bold;
}
