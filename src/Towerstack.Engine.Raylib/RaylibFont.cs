using System.Numerics;
using Raylib_cs;
using Towerstack.Engine.UI;
using Color = Towerstack.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace Towerstack.Engine.Raylib;

/// <summary>
/// One face of the shipped font, rasterised once at a large size with mipmaps and trilinear filtering and scaled to
/// every size. Glyphs are placed by the font file's own advance widths, the same ones the UI lays text out with, so
/// a caret or a centred label lands where layout put it.
/// </summary>
internal sealed class RaylibFont : IDisposable
{
    /// <summary>Large enough that headings stay crisp; smaller sizes are sampled down from the mipmaps.</summary>
    public const int BaseSize = 64;

    private readonly Font _font;
    private readonly FontMetrics? _metrics;
    private readonly bool _owned;

    private RaylibFont(Font font, FontMetrics? metrics, bool owned)
    {
        _font = font;
        _metrics = metrics;
        _owned = owned;
    }

    public static RaylibFont Load(bool bold)
    {
        var codepoints = FontSource.Codepoints();
        var font = Rl.LoadFontFromMemory(".ttf", FontSource.Bytes(bold), BaseSize, codepoints, codepoints.Length);
        if (!Rl.IsFontValid(font))
        {
            Log.Warning("the shipped font could not be rasterised, drawing text with raylib's built-in font");
            return new RaylibFont(Rl.GetFontDefault(), null, owned: false);
        }
        unsafe
        {
            Rl.GenTextureMipmaps(&font.Texture);
        }
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new RaylibFont(font, EngineFonts.Metrics(bold), owned: true);
    }

    public float Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        return _metrics?.Measure(text, fontSize) ?? Rl.MeasureTextEx(_font, text, fontSize, fontSize / 10).X;
    }

    public void Draw(string text, Vector2 topLeft, float fontSize, Color color)
    {
        var tint = color.ToRaylib();
        if (_metrics is null)
        {
            Rl.DrawTextEx(_font, text, topLeft, fontSize, fontSize / 10, tint);
            return;
        }
        // raylib sizes a font by its line height (ascent plus descent); the engine sizes it by the em square.
        float rasterSize = fontSize * (_metrics.Ascent + _metrics.Descent);
        float x = topLeft.X;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            float advance = _metrics.Advance(ch) * fontSize;
            int codepoint = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(ch, text[++i]);
            if (codepoint != ' ') Rl.DrawTextCodepoint(_font, codepoint, new Vector2(x, topLeft.Y), rasterSize, tint);
            x += advance;
        }
    }

    public void Dispose()
    {
        if (_owned) Rl.UnloadFont(_font);
    }
}
