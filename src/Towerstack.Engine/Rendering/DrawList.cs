using System.Numerics;

namespace Towerstack.Engine.Rendering;

/// <summary>
/// The frame's drawing, written by renderers and canvases and drawn by the platform. Buffers are reused from frame
/// to frame, so a settled scene draws without allocating.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private Vector2[] _vertices = new Vector2[1024];
    private int _clipDepth;

    public int Count { get; private set; }

    /// <summary>
    /// A view of the live array, not a copy. An append that grows the array leaves an earlier span
    /// on the old one, so take the span after writing ends.
    /// </summary>
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public ReadOnlySpan<Vector2> Vertices => _vertices.AsSpan(0, VertexCount);

    public int VertexCount { get; private set; }

    /// <summary>Set by a pass whose drawing fills every pixel of the screen opaquely, so the window need not clear first.</summary>
    public bool CoversScreen { get; set; }

    public void Clear()
    {
        // Only the commands used last frame hold references (textures, text); the rest are already clear.
        Array.Clear(_commands, 0, Count);
        Count = 0;
        VertexCount = 0;
        CoversScreen = false;
        _clipDepth = 0;
    }

    public ReadOnlySpan<Vector2> VerticesOf(in DrawCommand command) => _vertices.AsSpan(command.First, command.Count);

    public void FillRect(Rect rect, Color color)
    {
        if (color.a <= 0) return;
        ref var c = ref Next(DrawCommandKind.FillRect);
        c.Rect = rect;
        c.Color = color;
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        if (color.a <= 0) return;
        ref var c = ref Next(DrawCommandKind.FillRoundedRect);
        c.Rect = rect;
        c.Radius = radius;
        c.Color = color;
    }

    public void OutlineRect(Rect rect, float thickness, Color color)
    {
        if (color.a <= 0) return;
        ref var c = ref Next(DrawCommandKind.OutlineRect);
        c.Rect = rect;
        c.Thickness = thickness;
        c.Color = color;
    }

    /// <summary>A convex polygon, points in either winding.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // Two points enclose no area, so they are dropped here, while OutlinePolygon accepts them;
        // a two-point ShapeRenderer therefore shows only its outline.
        if (color.a <= 0 || points.Length < 3) return;
        ref var c = ref Next(DrawCommandKind.FillPolygon);
        c.Color = color;
        (c.First, c.Count) = AddVertices(points);
    }

    public void OutlinePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (color.a <= 0 || points.Length < 2) return;
        ref var c = ref Next(DrawCommandKind.OutlinePolygon);
        c.Color = color;
        c.Thickness = thickness;
        (c.First, c.Count) = AddVertices(points);
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (color.a <= 0) return;
        ref var c = ref Next(DrawCommandKind.Line);
        c.A = from;
        c.B = to;
        c.Thickness = thickness;
        c.Color = color;
    }

    public void Circle(Vector2 center, float radius, Color color)
    {
        if (color.a <= 0) return;
        ref var c = ref Next(DrawCommandKind.Circle);
        c.A = center;
        c.Radius = radius;
        c.Color = color;
    }

    /// <summary>Draws <paramref name="source"/> pixels of the texture into a box centred at <paramref name="center"/>.</summary>
    public void Sprite(Texture texture, Rect source, Vector2 center, Vector2 size, float rotationDegrees, Color tint)
    {
        if (tint.a <= 0) return;
        ref var c = ref Next(DrawCommandKind.Sprite);
        c.Texture = texture;
        c.Source = source;
        c.A = center;
        c.B = size;
        c.Rotation = rotationDegrees;
        c.Color = tint;
    }

    /// <summary>A single line of text whose top-left corner is at <paramref name="topLeft"/>.</summary>
    public void Text(string text, Vector2 topLeft, float fontSize, Color color, bool bold = false)
    {
        if (color.a <= 0 || string.IsNullOrEmpty(text)) return;
        ref var c = ref Next(DrawCommandKind.Text);
        c.Text = text;
        c.A = topLeft;
        c.FontSize = fontSize;
        c.Color = color;
        c.Bold = bold;
    }

    public void PushClip(Rect rect)
    {
        ref var c = ref Next(DrawCommandKind.PushClip);
        c.Rect = rect;
        _clipDepth++;
    }

    public void PopClip()
    {
        // Checked before Next, so a failed call adds no command and leaves the depth at zero.
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip without PushClip");
        _clipDepth--;
        Next(DrawCommandKind.PopClip);
    }

    /// <summary>
    /// Returns a reference into the array, so the caller must finish with it before the next call,
    /// which may move the commands to a larger array. Slots arrive zeroed, by Clear or by the
    /// resize, so fields a caller leaves unset hold defaults rather than last frame's values.
    /// </summary>
    private ref DrawCommand Next(DrawCommandKind kind)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[Count++];
        c.Kind = kind;
        return ref c;
    }

    private (int, int) AddVertices(ReadOnlySpan<Vector2> points)
    {
        // Doubling may not be enough for one large polygon: with 1000 of 1024 slots used, 2000
        // more points need 3000, which beats 2048.
        if (VertexCount + points.Length > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + points.Length));
        points.CopyTo(_vertices.AsSpan(VertexCount));
        int first = VertexCount;
        VertexCount += points.Length;
        return (first, points.Length);
    }
}
