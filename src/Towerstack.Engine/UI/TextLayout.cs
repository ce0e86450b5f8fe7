/*
 * Turns a string into positioned single-style runs, which Text uses both to draw a label and to
 * measure it. Build is the way in: it returns early when its inputs match the last ones, and
 * otherwise Parse strips the tags into per-character lists, BreakLines picks line ranges from
 * them, and EmitLine turns each range into runs and a width. The steps share those lists and Size,
 * so their order matters. A rebuild clears and refills the same Runs and LineWidths lists.
 */
using System.Globalization;
using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.UI;

/// <summary>
/// Breaks a text into lines and styled runs, in canvas units. Rich text knows &lt;b&gt;, &lt;color=…&gt; and strips
/// &lt;i&gt; and &lt;size&gt;. Rebuilt only when an input changes, so drawing a settled label allocates nothing.
/// </summary>
internal sealed class TextLayout : Scenes.IInstantiateCopy
{
    /// <summary>
    /// Parallel with _bold and _colour: index i is the same character in all three, so they must
    /// grow together.
    /// </summary>
    private readonly List<char> _chars = new();
    private readonly List<bool> _bold = new();
    /// <summary>
    /// Index into _colours, or -1 outside any colour tag.
    /// </summary>
    private readonly List<int> _colour = new();
    private readonly List<Color> _colours = new();
    private (string? Text, float Size, bool Bold, bool Rich, float Width) _key = (null, -1, false, false, -2);

    public List<TextRun> Runs { get; } = new();

    public List<float> LineWidths { get; } = new();

    public float Size { get; private set; }

    /// <summary>Widest line, in canvas units.</summary>
    public float Width { get; private set; }

    public int LineCount => LineWidths.Count;

    // A copied label lays itself out afresh; sharing the cache would make copies rebuild each other's lines every frame.
    public object CopyForInstance() => new TextLayout();

    /// <summary>Lays <paramref name="text"/> out; <paramref name="wrapWidth"/> below zero means no wrapping.</summary>
    public void Build(string text, float size, bool bold, bool rich, float wrapWidth)
    {
        // Tiny differences in width then share one key: 120.001 and 120.003 both become 120.
        if (wrapWidth >= 0) wrapWidth = MathF.Round(wrapWidth, 2);
        var key = (text, size, bold, rich, wrapWidth);
        // The reference test avoids comparing characters; equal text in another string instance is
        // laid out again.
        if (ReferenceEquals(_key.Text, text) && _key == key) return;
        _key = key;
        Size = size;
        Parse(text, bold, rich);
        BreakLines(wrapWidth);
    }

    private void Parse(string text, bool bold, bool rich)
    {
        _chars.Clear();
        _bold.Clear();
        _colour.Clear();
        _colours.Clear();
        int boldDepth = bold ? 1 : 0;
        var colourStack = new Stack<int>();
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            // A rejected tag leaves i unmoved, so its '<' is kept as ordinary text, as in "1 < 2".
            if (rich && ch == '<' && TryTag(text, ref i, ref boldDepth, colourStack)) continue;
            if (ch == '\r') continue;
            _chars.Add(ch);
            _bold.Add(boldDepth > 0);
            _colour.Add(colourStack.Count > 0 ? colourStack.Peek() : -1);
        }
    }

    private bool TryTag(string text, ref int i, ref int boldDepth, Stack<int> colourStack)
    {
        int close = text.IndexOf('>', i);
        if (close < 0) return false;
        var tag = text.AsSpan(i + 1, close - i - 1);
        if (tag.SequenceEqual("b")) boldDepth++;
        else if (tag.SequenceEqual("/b")) boldDepth = Math.Max(0, boldDepth - 1);
        else if (tag.SequenceEqual("i") || tag.SequenceEqual("/i") || tag.StartsWith("size=") || tag.SequenceEqual("/size")) { }
        else if (tag.StartsWith("color="))
        {
            if (!TryColour(tag[6..].Trim('"').ToString(), out var colour)) return false;
            // Entries stay after the tag closes, because characters already parsed refer to them
            // by index.
            _colours.Add(colour);
            colourStack.Push(_colours.Count - 1);
        }
        else if (tag.SequenceEqual("/color")) colourStack.TryPop(out _);
        else return false;
        // Stops on the '>', and the caller's i++ steps past it.
        i = close;
        return true;
    }

    private static bool TryColour(string value, out Color colour)
    {
        colour = value.ToLowerInvariant() switch
        {
            "white" => Color.white,
            "black" => Color.black,
            "red" => Color.red,
            "green" => Color.green,
            "blue" => Color.blue,
            "yellow" => Color.yellow,
            "grey" or "gray" => Color.gray,
            _ => default,
        };
        if (colour != default) return true;
        var hex = value.TrimStart('#');
        // The parse only validates; Color.FromHex does the conversion.
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) return false;
        colour = Color.FromHex(hex);
        return true;
    }

    private float Advance(int i) => EngineFonts.Metrics(_bold[i]).Advance(_chars[i]) * Size;

    private void BreakLines(float wrapWidth)
    {
        Runs.Clear();
        LineWidths.Clear();
        Width = 0;
        int lineStart = 0, lastSpace = -1;
        float x = 0;
        for (int i = 0; i < _chars.Count; i++)
        {
            char ch = _chars[i];
            if (ch == '\n')
            {
                EmitLine(lineStart, i);
                lineStart = i + 1;
                lastSpace = -1;
                x = 0;
                continue;
            }
            if (ch == ' ') lastSpace = i;
            x += Advance(i);
            // The first character of a line is accepted however wide, so every line advances.
            // Spaces may overhang because EmitLine trims them.
            if (wrapWidth < 0 || x <= wrapWidth || i == lineStart || ch == ' ') continue;
            // Break after the last space on the line, or inside a word longer than the whole line.
            int end = lastSpace > lineStart ? lastSpace : i;
            EmitLine(lineStart, end);
            // A space at the break is dropped, a cut word loses nothing. With advances of 10 and a
            // width of 50, "abc defg" overflows at 'e': "abc" is emitted and x restarts at 20 for
            // "de".
            lineStart = end == lastSpace ? end + 1 : end;
            lastSpace = -1;
            x = 0;
            for (int k = lineStart; k <= i; k++) x += Advance(k);
        }
        // Runs even for empty text or after a final newline, so a built layout has at least one
        // line.
        EmitLine(lineStart, _chars.Count);
    }

    private void EmitLine(int start, int end)
    {
        int line = LineWidths.Count;
        int visibleEnd = end;
        while (visibleEnd > start && _chars[visibleEnd - 1] == ' ') visibleEnd--;
        float x = 0;
        int runStart = start;
        for (int i = start; i <= visibleEnd; i++)
        {
            // The end test comes first, since i may equal _chars.Count there; reaching visibleEnd
            // closes the last run.
            bool boundary = i == visibleEnd || _bold[i] != _bold[runStart] || _colour[i] != _colour[runStart];
            if (!boundary) continue;
            if (i > runStart)
            {
                float w = 0;
                for (int k = runStart; k < i; k++) w += Advance(k);
                var chars = new char[i - runStart];
                _chars.CopyTo(runStart, chars, 0, chars.Length);
                int colour = _colour[runStart];
                Runs.Add(new TextRun(new string(chars), line, x, w, _bold[runStart], colour < 0 ? null : _colours[colour]));
                x += w;
            }
            runStart = i;
        }
        // Added for lines without runs too, so TextRun.Line always indexes this list.
        LineWidths.Add(x);
        Width = Math.Max(Width, x);
    }
}
