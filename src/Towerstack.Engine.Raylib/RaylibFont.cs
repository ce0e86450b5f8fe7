using System.Numerics;
using Raylib_cs;
using Color = Towerstack.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace Towerstack.Engine.Raylib;

/// <summary>
/// One TTF rasterised once at a large size with mipmaps and trilinear filtering, then scaled to every font size;
/// measuring and drawing go through the same raylib routines so layout matches what is drawn.
/// </summary>
internal sealed class RaylibFont : IDisposable
{
    /// <summary>Large enough that headings stay crisp; smaller sizes are sampled down from the mipmaps.</summary>
    public const int BaseSize = 64;

    private readonly Font _font;
    private readonly bool _owned;

    private RaylibFont(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
    }

    public static RaylibFont Load()
    {
        var bytes = FontSource.Find();
        if (bytes is null)
        {
            Log.Warning("no TTF font found, drawing text with raylib's built-in font");
            return new RaylibFont(Rl.GetFontDefault(), owned: false);
        }
        var codepoints = FontSource.Codepoints();
        var font = Rl.LoadFontFromMemory(".ttf", bytes, BaseSize, codepoints, codepoints.Length);
        if (!Rl.IsFontValid(font))
        {
            Log.Warning("the TTF font could not be loaded, drawing text with raylib's built-in font");
            return new RaylibFont(Rl.GetFontDefault(), owned: false);
        }
        unsafe
        {
            Rl.GenTextureMipmaps(&font.Texture);
        }
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new RaylibFont(font, owned: true);
    }

    public float Measure(string text, float fontSize) =>
        string.IsNullOrEmpty(text) ? 0 : Rl.MeasureTextEx(_font, text, fontSize, 0).X;

    public void Draw(string text, Vector2 topLeft, float fontSize, Color color) =>
        Rl.DrawTextEx(_font, text, topLeft, fontSize, 0, color.ToRaylib());

    public void Dispose()
    {
        if (_owned) Rl.UnloadFont(_font);
    }
}
