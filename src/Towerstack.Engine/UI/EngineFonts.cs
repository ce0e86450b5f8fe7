using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.UI;

/// <summary>
/// The fonts shipped with the engine (DejaVu Sans, regular and bold): their file bytes for the window's rasteriser
/// and their metrics for layout.
/// </summary>
public static class EngineFonts
{
    private static readonly Lazy<byte[]> RegularBytes = new(() => ReadResource("DejaVuSans.ttf"));
    private static readonly Lazy<byte[]> BoldBytes = new(() => ReadResource("DejaVuSans-Bold.ttf"));
    private static readonly Lazy<FontMetrics> RegularMetrics = new(() => new FontMetrics(RegularBytes.Value));
    private static readonly Lazy<FontMetrics> BoldMetrics = new(() => new FontMetrics(BoldBytes.Value));

    public static byte[] Regular => RegularBytes.Value;

    public static byte[] Bold => BoldBytes.Value;

    public static FontMetrics Metrics(bool bold) => bold ? BoldMetrics.Value : RegularMetrics.Value;

    /// <summary>Makes <see cref="TextMeasure"/> use the shipped font's real widths; idempotent.</summary>
    public static void InstallMeasure()
    {
        if (TextMeasure.Provider is not null) return;
        var metrics = RegularMetrics.Value;
        TextMeasure.Provider = (text, size) => metrics.Measure(text, size);
    }

    private static byte[] ReadResource(string file)
    {
        string name = "Towerstack.Engine.UI.Fonts." + file;
        using var stream = typeof(EngineFonts).Assembly.GetManifestResourceStream(name)
                           ?? throw new InvalidOperationException($"font resource '{name}' is missing from the engine");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
