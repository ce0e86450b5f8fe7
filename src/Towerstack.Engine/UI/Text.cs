using System.Numerics;
using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.UI;

/// <summary>
/// A label: font size in canvas units, colour, alignment, wrapping at the rectangle's width, best fit between two
/// sizes, and rich text (&lt;b&gt;, &lt;color=#RRGGBB&gt;). Labels are not raycast targets unless asked to be.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    static Text() => EngineFonts.InstallMeasure();

    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private string _text = "";
    private (string? Text, Vector2 Box, int Min, int Max, bool Bold, bool Rich, float Spacing, HorizontalWrapMode Wrap) _fitKey;
    private int _fitSize;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int fontSize = 24;

    public FontStyle fontStyle = FontStyle.Normal;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;

    public bool supportRichText = true;

    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing = 1f;

    public bool resizeTextForBestFit;

    public int resizeTextMinSize = 10;

    public int resizeTextMaxSize = 40;

    /// <summary>Shifts the text left in canvas units (an input field keeps its caret in view with it).</summary>
    internal float ScrollX;

    /// <summary>The font size used in the last layout (differs from <see cref="fontSize"/> under best fit).</summary>
    public float usedFontSize => _layout.Size;

    public float minWidth => 0;
    public float preferredWidth => Measure(-1).Width;
    public float flexibleWidth => -1;
    public float minHeight => 0;
    public float preferredHeight => Measure(WrapWidth(CurrentWidth())).LineCount * LineHeight(fontSize);
    public float flexibleHeight => -1;

    /// <summary>Lines of the last layout, for tests and for fields that place a caret.</summary>
    internal TextLayout Layout => _layout;

    // Before the first layout there is no laid-out width; the anchors and size give one.
    private float CurrentWidth() => UiLayout.UnitSize(rectTransform).X is > 0 and var laid ? laid : rectTransform.Size().X;

    internal float LineHeight(float size) => EngineFonts.Metrics(fontStyle == FontStyle.Bold).LineHeight * size * lineSpacing;

    internal float WrapWidth(float unitWidth) => horizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(0, unitWidth) : -1;

    private TextLayout Measure(float wrap)
    {
        _measure.Build(_text, fontSize, fontStyle == FontStyle.Bold, supportRichText, wrap);
        return _measure;
    }

    /// <summary>Lays the text out for a rectangle of the given size in canvas units.</summary>
    internal void LayoutFor(Vector2 units)
    {
        bool bold = fontStyle == FontStyle.Bold;
        float wrap = WrapWidth(units.X);
        if (!resizeTextForBestFit)
        {
            _layout.Build(_text, fontSize, bold, supportRichText, wrap);
            return;
        }
        var fitKey = (_text, units, resizeTextMinSize, resizeTextMaxSize, bold, supportRichText, lineSpacing, horizontalOverflow);
        if (ReferenceEquals(_fitKey.Text, _text) && _fitKey == fitKey)
        {
            _layout.Build(_text, _fitSize, bold, supportRichText, wrap);
            return;
        }
        // The largest whole size whose lines fit the rectangle; the smallest allowed when none does.
        int lo = Math.Min(resizeTextMinSize, resizeTextMaxSize), hi = Math.Max(resizeTextMinSize, resizeTextMaxSize), best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            _layout.Build(_text, mid, bold, supportRichText, wrap);
            bool fits = _layout.LineCount * LineHeight(mid) <= units.Y + 0.01f && _layout.Width <= units.X + 0.01f;
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        _layout.Build(_text, best, bold, supportRichText, wrap);
        _fitKey = fitKey;
        _fitSize = best;
    }

    protected internal override void OnPopulate(DrawList list, Rect rect, float scale, Color tinted)
    {
        if (_text.Length == 0 || scale <= 0) return;
        LayoutFor(new Vector2(rect.width / scale, rect.height / scale));
        float lineHeight = LineHeight(_layout.Size) * scale;
        float total = _layout.LineCount * lineHeight;
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float top = row switch { 0 => rect.y, 1 => rect.y + (rect.height - total) / 2, _ => rect.yMax - total };
        float pixelSize = _layout.Size * scale;
        var runs = _layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            float y = top + run.Line * lineHeight;
            if (verticalOverflow == VerticalWrapMode.Truncate && y + lineHeight > rect.yMax + 0.5f) break;
            float lineWidth = _layout.LineWidths[run.Line] * scale;
            float left = col switch { 0 => rect.x, 1 => rect.x + (rect.width - lineWidth) / 2, _ => rect.xMax - lineWidth };
            var colour = run.Color is { } own ? own with { a = own.a * tinted.a } : tinted;
            list.Text(run.Text, new Vector2(left + (run.X - ScrollX) * scale, y), pixelSize, colour, run.Bold);
        }
    }
}
