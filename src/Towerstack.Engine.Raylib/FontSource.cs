namespace Towerstack.Engine.Raylib;

/// <summary>Finds the TTF the window draws text with: the one shipped inside the engine, else the system's copy.</summary>
public static class FontSource
{
    public const string SystemFallback = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private const string FileName = "DejaVuSans.ttf";

    /// <summary>The regular face's bytes, or null when neither the engine nor the system has it.</summary>
    public static byte[]? Find()
    {
        var assembly = typeof(Log).Assembly;
        string? resource = assembly.GetManifestResourceNames()
            .FirstOrDefault(n => n.EndsWith("." + FileName, StringComparison.OrdinalIgnoreCase) || n == FileName);
        if (resource is not null)
        {
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
        return File.Exists(SystemFallback) ? File.ReadAllBytes(SystemFallback) : null;
    }

    /// <summary>
    /// The characters rasterised into the atlas: Latin with Latin-1 and Extended-A, Cyrillic, and the punctuation
    /// and symbols game texts use (dashes, quotes, ellipsis, bullet, euro, numero sign).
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
