using Towerstack.Engine.UI;

namespace Towerstack.Engine.Raylib;

/// <summary>The glyph set the window rasterises from the engine's shipped fonts.</summary>
public static class FontSource
{
    public static byte[] Bytes(bool bold) => bold ? EngineFonts.Bold : EngineFonts.Regular;

    /// <summary>
    /// The characters rasterised into the atlas: Latin with Latin-1 and Extended-A, Cyrillic, and the punctuation
    /// and symbols game texts use (dashes, quotes, ellipsis, bullet, euro, numero sign, arrows, check marks).
    /// </summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        void Add(int from, int to)
        {
            for (int c = from; c <= to; c++) list.Add(c);
        }
        Add(0x20, 0x7E);
        Add(0xA0, 0x17F);
        // Cyrillic without the combining marks U+0483..U+0489, which have no advance of their own.
        Add(0x400, 0x482);
        Add(0x48A, 0x4FF);
        Add(0x2010, 0x2027);
        Add(0x2030, 0x203A);
        list.AddRange(new[] { 0x20AC, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x25B2, 0x25BC });
        return list.ToArray();
    }
}
