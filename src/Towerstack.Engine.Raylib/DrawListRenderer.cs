using System.Numerics;
using Raylib_cs;
using Towerstack.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Towerstack.Engine.Raylib;

/// <summary>Turns the frame's draw list into raylib calls, in list order.</summary>
internal sealed unsafe class DrawListRenderer
{
    /// <summary>Below this, joints of an outline are too small to gap, and caps would only cost draw calls.</summary>
    private const float JointCapThickness = 2.5f;

    private readonly TextureCache _textures;
    private readonly RaylibFonts _fonts;
    private readonly ClipStack _clips = new();
    private Vector2[] _fan = new Vector2[16];

    public DrawListRenderer(TextureCache textures, RaylibFonts fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>
    /// Draw calls the last list cost, as the batching sees them: raylib batches until the texture or the primitive
    /// changes, and flushes at every clip change.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void Draw(DrawList list)
    {
        _clips.Clear();
        DrawCalls = 0;
        long batch = -1;
        foreach (ref readonly var c in list.Commands)
        {
            long key = BatchKey(c);
            if (key != batch)
            {
                if (key != FlushKey) DrawCalls++;
                batch = key;
            }
            switch (c.Kind)
            {
                case DrawCommandKind.FillRect:
                    Rl.DrawRectangleRec(ToRectangle(c.Rect), c.Color.ToRaylib());
                    break;
                case DrawCommandKind.FillRoundedRect:
                    FillRounded(c);
                    break;
                case DrawCommandKind.OutlineRect:
                    Rl.DrawRectangleLinesEx(ToRectangle(c.Rect), c.Thickness, c.Color.ToRaylib());
                    break;
                case DrawCommandKind.FillPolygon:
                    FillPolygon(list.VerticesOf(c), c.Color);
                    break;
                case DrawCommandKind.OutlinePolygon:
                    OutlinePolygon(list.VerticesOf(c), c.Thickness, c.Color);
                    break;
                case DrawCommandKind.Line:
                    Rl.DrawLineEx(c.A, c.B, c.Thickness, c.Color.ToRaylib());
                    break;
                case DrawCommandKind.Circle:
                    Rl.DrawCircleV(c.A, c.Radius, c.Color.ToRaylib());
                    break;
                case DrawCommandKind.Sprite:
                    DrawSprite(c);
                    break;
                case DrawCommandKind.Text:
                    if (c.Text is not null) _fonts.Draw(c.Text, c.A, c.FontSize, c.Color, c.Bold);
                    break;
                case DrawCommandKind.PushClip:
                    Scissor(_clips.Push(c.Rect));
                    break;
                case DrawCommandKind.PopClip:
                    Rl.EndScissorMode();
                    if (_clips.Pop() is { } outer) Scissor(outer);
                    break;
            }
        }
        // A list that leaves a clip open must not clip the next frame's clear or the screenshot.
        if (_clips.Depth > 0) Rl.EndScissorMode();
        _clips.Clear();
    }

    private const long FlushKey = -2;

    /// <summary>What a command draws with (texture and primitive), or <see cref="FlushKey"/> for a clip change.</summary>
    private long BatchKey(in DrawCommand c) => c.Kind switch
    {
        DrawCommandKind.PushClip or DrawCommandKind.PopClip => FlushKey,
        DrawCommandKind.Sprite when c.Texture is not null => _textures.Get(c.Texture).Id,
        DrawCommandKind.Text => c.Bold ? -4 : -3,
        DrawCommandKind.Line or DrawCommandKind.OutlinePolygon or DrawCommandKind.FillRoundedRect => -5,
        _ => -6,
    };

    private static void Scissor(PixelBox box) => Rl.BeginScissorMode(box.X, box.Y, box.Width, box.Height);

    private static Rectangle ToRectangle(Rect r) => new(r.x, r.y, r.width, r.height);

    private static void FillRounded(in DrawCommand c)
    {
        float shortSide = Math.Min(c.Rect.width, c.Rect.height);
        if (shortSide <= 0) return;
        float roundness = Math.Clamp(c.Radius / (shortSide / 2), 0f, 1f);
        // A segment count under 4 lets raylib choose one from the corner size.
        Rl.DrawRectangleRounded(ToRectangle(c.Rect), roundness, 0, c.Color.ToRaylib());
    }

    private void FillPolygon(ReadOnlySpan<Vector2> points, Rendering.Color color)
    {
        int n = points.Length;
        if (n < 3) return;
        if (_fan.Length < n) _fan = new Vector2[Math.Max(n, _fan.Length * 2)];
        PolygonWinding.CopyCounterClockwise(points, _fan);
        fixed (Vector2* p = _fan) Rl.DrawTriangleFan(p, n, color.ToRaylib());
    }

    private static void OutlinePolygon(ReadOnlySpan<Vector2> points, float thickness, Rendering.Color color)
    {
        var rl = color.ToRaylib();
        int n = points.Length;
        int segments = n == 2 ? 1 : n;
        for (int i = 0; i < segments; i++) Rl.DrawLineEx(points[i], points[(i + 1) % n], thickness, rl);
        if (thickness < JointCapThickness) return;
        // Thick segments meeting at an angle leave a notch at the outer corner; a round cap fills it.
        for (int i = 0; i < n; i++) Rl.DrawCircleV(points[i], thickness / 2, rl);
    }

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Texture is null) return;
        var gpu = _textures.Get(c.Texture);
        var source = new Rectangle(c.Source.x, c.Source.y, c.Source.width, c.Source.height);
        var size = c.B;
        // A mirrored sprite may come as a negative size on screen; raylib flips only by the source rectangle.
        if (size.X < 0)
        {
            size.X = -size.X;
            source.Width = -source.Width;
        }
        if (size.Y < 0)
        {
            size.Y = -size.Y;
            source.Height = -source.Height;
        }
        var dest = new Rectangle(c.A.X, c.A.Y, size.X, size.Y);
        Rl.DrawTexturePro(gpu, source, dest, size / 2, c.Rotation, c.Color.ToRaylib());
    }
}
