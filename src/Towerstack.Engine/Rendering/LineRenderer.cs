using System.Numerics;

namespace Towerstack.Engine.Rendering;

/// <summary>
/// A straight line through world points, drawn with a width in world units. Points keep a depth (z) for code that
/// places effects in front of others; drawing is flat and ordered by sorting order.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = new Vector3[2];

    /// <summary>Width in world units.</summary>
    public float width = 0.2f;

    public Color color = Color.white;

    /// <summary>A wider, fainter line drawn under the core, in world units; none when 0.</summary>
    public float glowWidth;

    public Color glowColor = Color.clear;

    public int positionCount
    {
        get => _points.Length;
        set => Array.Resize(ref _points, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position) => _points[index] = position;

    public Vector3 GetPosition(int index) => _points[index];

    public override void Draw(DrawList list, in CameraView view)
    {
        for (int i = 1; i < _points.Length; i++)
        {
            var from = view.WorldToScreen(new Vector2(_points[i - 1].X, _points[i - 1].Y));
            var to = view.WorldToScreen(new Vector2(_points[i].X, _points[i].Y));
            if (glowWidth > 0 && glowColor.a > 0) list.Line(from, to, MathF.Max(1f, glowWidth * view.Scale), glowColor);
            list.Line(from, to, MathF.Max(1f, width * view.Scale), color);
        }
    }
}
