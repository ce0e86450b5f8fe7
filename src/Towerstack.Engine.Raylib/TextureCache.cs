using System.Buffers.Binary;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Texture = Towerstack.Engine.Rendering.Texture;

namespace Towerstack.Engine.Raylib;

/// <summary>
/// GPU copies of the game's textures, keyed by texture id. A texture is uploaded when first drawn and again when its
/// version moves on; one that has not been drawn for a while is freed, so short-lived procedural textures do not pile
/// up in video memory.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>About ten seconds at 60 fps; long enough that a texture hidden for a moment is not re-uploaded.</summary>
    public const int IdleFramesBeforeFree = 600;

    private const int SweepEveryFrames = 60;

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _idle = new();
    private uint[] _scratch = Array.Empty<uint>();
    private long _frame;

    public int Count => _entries.Count;

    public Texture2D Get(Texture texture)
    {
        if (_entries.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (uint* pixels = Convert(texture)) Rl.UpdateTexture(entry.Gpu, pixels);
                entry.Version = texture.Version;
            }
        }
        else
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries.Add(texture.Id, entry);
        }
        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        _idle.Clear();
        foreach (var (id, entry) in _entries)
            if (_frame - entry.LastUsed > IdleFramesBeforeFree) _idle.Add(id);
        foreach (int id in _idle)
        {
            Rl.UnloadTexture(_entries[id].Gpu);
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Rl.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }

    private Texture2D Upload(Texture texture)
    {
        fixed (uint* pixels = Convert(texture))
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Rl.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    /// <summary>The game packs pixels as 0xRRGGBBAA numbers; the GPU wants the bytes R, G, B, A in memory order.</summary>
    private uint[] Convert(Texture texture)
    {
        int n = texture.Pixels.Length;
        if (_scratch.Length < n) _scratch = new uint[n];
        var target = _scratch.AsSpan(0, n);
        if (BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(texture.Pixels, target);
        else texture.Pixels.CopyTo(target);
        return _scratch;
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }
}
