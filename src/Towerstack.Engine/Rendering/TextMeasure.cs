namespace Towerstack.Engine.Rendering;

/// <summary>
/// Text widths for layout. The platform installs its font's metrics; the fallback gives proportional widths close
/// to the shipped sans-serif so headless layout matches the window closely.
/// </summary>
public static class TextMeasure
{
    public static Func<string, float, float>? Provider { get; set; }

    public static float Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        if (Provider is not null) return Provider(text, fontSize);
        float width = 0;
        foreach (char ch in text) width += Advance(ch);
        return width * fontSize;
    }

    /// <summary>Line height for a font size.</summary>
    public static float LineHeight(float fontSize) => fontSize * 1.17f;

    private static float Advance(char ch) => ch switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.28f,
        'm' or 'w' or 'M' or 'W' => 0.9f,
        >= 'A' and <= 'Z' => 0.7f,
        >= '0' and <= '9' => 0.64f,
        _ => 0.6f,
    };
}
