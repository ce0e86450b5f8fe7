/*
 * Parses a TrueType file once, in the constructor, and afterwards answers text widths from a
 * filled array without touching the font again. The constructor indexes the file's tables, takes
 * the scale and line metrics from head and hhea, then walks the cmap to turn each character into a
 * glyph and each glyph into an hmtx advance. Values are divided by the font's units per em, so
 * callers multiply by a font size. A missing table or an unsupported cmap ends construction with
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Towerstack.Engine.UI;

/// <summary>
/// Advance widths and line metrics read from a TrueType file (cmap format 4 and hmtx), so that layout measures text
/// exactly as the window draws it, with or without a window.
/// </summary>
public sealed class FontMetrics
{
    // Advances by UTF-16 code unit, in em; a table is cheaper than a lookup per glyph and text measuring is hot.
    private readonly float[] _advance = new float[65536];

    public FontMetrics(ReadOnlySpan<byte> ttf)
    {
        var tables = ReadTableDirectory(ttf);
        var head = Table(ttf, tables, "head");
        var hhea = Table(ttf, tables, "hhea");
        var hmtx = Table(ttf, tables, "hmtx");
        var cmap = Table(ttf, tables, "cmap");

        float unitsPerEm = U16(head, 18);
        if (unitsPerEm <= 0) throw new InvalidDataException("font head table has no units per em");
        Ascent = (short)U16(hhea, 4) / unitsPerEm;
        // The file stores depth as a negative number; at 1000 units per em, -200 becomes 0.2.
        Descent = -(short)U16(hhea, 6) / unitsPerEm;
        LineGap = (short)U16(hhea, 8) / unitsPerEm;
        int hMetrics = U16(hhea, 34);
        if (hMetrics == 0) throw new InvalidDataException("font has no horizontal metrics");

        // Copied to an array because a local function cannot capture a span.
        var metrics = hmtx.ToArray();
        // Each record is 4 bytes with the advance first. Glyphs past the last record share its
        // advance: with 3 records, glyph 10 reads at byte 8.
        float AdvanceOf(int glyph) => U16(metrics, 4 * Math.Min(glyph, hMetrics - 1)) / unitsPerEm;

        // Must come before the cmap pass, which writes only mapped characters; the rest keep the
        // width of glyph 0.
        Array.Fill(_advance, AdvanceOf(0));
        var map = FindUnicodeMap(cmap);
        FillFromFormat4(map, _advance, AdvanceOf);
    }

    /// <summary>Height above the baseline, in em.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in em (positive).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Distance between baselines of consecutive lines, in em.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    public float Advance(char ch) => _advance[ch];

    /// <summary>
    /// Adds widths per UTF-16 unit without kerning, so a surrogate pair counts as two entries and
    /// empty text gives 0.
    /// </summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float em = 0;
        foreach (char ch in text) em += _advance[ch];
        return em * fontSize;
    }

    private static Dictionary<string, (int Offset, int Length)> ReadTableDirectory(ReadOnlySpan<byte> ttf)
    {
        if (ttf.Length < 12) throw new InvalidDataException("not a TrueType file");
        int count = U16(ttf, 4);
        var tables = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(ttf.Slice(rec, 4));
            tables[tag] = ((int)U32(ttf, rec + 8), (int)U32(ttf, rec + 12));
        }
        return tables;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> ttf, Dictionary<string, (int Offset, int Length)> tables, string tag)
    {
        if (!tables.TryGetValue(tag, out var t) || t.Offset + t.Length > ttf.Length)
            throw new InvalidDataException($"font has no '{tag}' table");
        return ttf.Slice(t.Offset, t.Length);
    }

    private static ReadOnlySpan<byte> FindUnicodeMap(ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + 8 * i;
            int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
            int offset = (int)U32(cmap, rec + 4);
            bool unicode = platform == 0 || (platform == 3 && encoding == 1);
            if (unicode && U16(cmap, offset) == 4) return cmap[offset..];
        }
        throw new InvalidDataException("font has no Unicode cmap of format 4");
    }

    private static void FillFromFormat4(ReadOnlySpan<byte> sub, float[] advances, Func<int, float> advanceOf)
    {
        int segments = U16(sub, 6) / 2;
        // Four parallel arrays follow a 14-byte header, with 2 padding bytes after the first. Two
        // segments give offsets 14, 20, 24 and 28.
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(sub, ends + 2 * s), start = U16(sub, starts + 2 * s);
            int delta = (short)U16(sub, deltas + 2 * s);
            int rangeAt = ranges + 2 * s, range = U16(sub, rangeAt);
            // 0xFFFF is left out because it only marks the closing segment.
            for (int c = start; c <= end && c < 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -29 is glyph 36.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the table: entry at 30,
                    // offset 4, second character of the segment reads at 36.
                    int at = rangeAt + range + 2 * (c - start);
                    if (at + 2 > sub.Length) continue;
                    glyph = U16(sub, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) advances[c] = advanceOf(glyph);
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);
}
