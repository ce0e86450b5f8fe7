using System.Numerics;

namespace Towerstack.Engine.Rendering;

/// <summary>A filled polygon in local coordinates with an optional outline: floors, lines, zones, simple art.</summary>
public sealed class ShapeRenderer : Renderer
{
    private Vector2[] _screen = new Vector2[8];

    /// <summary>Convex outline in local units; a unit square by default.</summary>
    public Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    public Color color = Color.white;

    public Color outlineColor = Color.clear;

    /// <summary>Outline width in screen pixels.</summary>
    public float outlineWidth = 2f;

    public static Vector2[] Box(float width, float height) =>
        new[] { new Vector2(-width / 2, -height / 2), new(width / 2, -height / 2), new(width / 2, height / 2), new(-width / 2, height / 2) };

    public override void Draw(DrawList list, in CameraView view)
    {
        if (points.Length < 2) return;
        if (_screen.Length < points.Length) _screen = new Vector2[points.Length];
        var t = transform;
        for (int i = 0; i < points.Length; i++) _screen[i] = view.WorldToScreen(t.TransformPoint(points[i]));
        var span = _screen.AsSpan(0, points.Length);
        list.FillPolygon(span, color);
        if (outlineColor.a > 0) list.OutlinePolygon(span, outlineWidth, outlineColor);
    }
}
