namespace Towerstack.Engine.Rendering;

/// <summary>
/// An RGBA pixel image made in code or read from content. The platform uploads it on first use and again whenever
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new uint[width * height];
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major pixels, top row first, each 0xRRGGBBAA.</summary>
    public uint[] Pixels { get; }

    public int Version { get; private set; }

    private int _opaqueCheckedVersion = -1;
    private bool _opaque;

    /// <summary>True when no pixel lets anything behind show through (checked again after each change).</summary>
    public bool IsOpaque
    {
        get
        {
            if (_opaqueCheckedVersion != Version)
            {
                _opaque = Array.TrueForAll(Pixels, static p => (p & 0xFF) == 0xFF);
                _opaqueCheckedVersion = Version;
            }
            return _opaque;
        }
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Pixels[y * Width + x] = color.ToRgba32();
    }

    public Color GetPixel(int x, int y)
    {
        uint v = Pixels[y * Width + x];
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public void Fill(Color color) => Array.Fill(Pixels, color.ToRgba32());

    /// <summary>Marks the pixels as changed so the next draw uploads them again.</summary>
    public void Apply() => Version++;
}
