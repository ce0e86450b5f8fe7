using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.Raylib;

/// <summary>
/// Nested clipping rectangles as whole-pixel scissor boxes. Each pushed box is cut by the ones around it, so an
/// inner scroll view never draws outside its outer panel.
/// </summary>
public sealed class ClipStack
{
    private readonly List<PixelBox> _boxes = new();

    public int Depth => _boxes.Count;

    public PixelBox? Current => _boxes.Count == 0 ? null : _boxes[^1];

    /// <summary>Pushes a rectangle and returns the scissor box now in force.</summary>
    public PixelBox Push(Rect rect)
    {
        var box = PixelBox.Covering(rect);
        if (_boxes.Count > 0) box = box.Intersect(_boxes[^1]);
        _boxes.Add(box);
        return box;
    }

    /// <summary>Pops the innermost box and returns the one back in force (null: no clipping).</summary>
    public PixelBox? Pop()
    {
        if (_boxes.Count == 0) throw new InvalidOperationException("PopClip without PushClip");
        _boxes.RemoveAt(_boxes.Count - 1);
        return Current;
    }

    public void Clear() => _boxes.Clear();
}
