/*
 * Turns a PNG file into an array of 32-bit colours and measures how varied the picture is. Decode
 * walks the chunks, inflates the joined image data into filtered rows, undoes the filters in place
 * and converts the samples to RGBA. That order is needed because the row layout depends on the
 * header's size and colour type, and samples mean nothing until they are unfiltered. Malformed or
 * unsupported input that is detected throws; no partial image is returned.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Towerstack.Testing;

/// <summary>
/// A decoded PNG (8-bit grey, grey+alpha, RGB, RGBA or palette, not interlaced) for checking screenshots: size,
/// pixels, and how many colours it holds. Pixels are 0xRRGGBBAA.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    private readonly uint[] _pixels;

    private PngImage(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Pixels are stored row by row from the top: (2, 1) in a picture 10 wide is element 12.
    /// </summary>
    public uint this[int x, int y] => _pixels[y * Width + x];

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null;
        using var idat = new MemoryStream();
        bool ended = false;
        // A chunk is 4 bytes of length, 4 of type, its data and 4 of CRC, so 12 is the size of an
        // empty one. A 13-byte IHDR moves the position from 8 to 33.
        for (int at = Signature.Length; at + 12 <= file.Length && !ended;)
        {
            // A length beyond int.MaxValue throws here; unchecked, it would turn negative and move
            // the position backwards.
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file[at..]));
            var type = System.Text.Encoding.ASCII.GetString(file.Slice(at + 4, 4));
            if (at + 12 + length > file.Length) throw new InvalidDataException($"PNG chunk {type} runs past the end");
            var data = file.Slice(at + 8, length);
            // Chunk types without a case are skipped, including tRNS, so palette, grey and RGB
            // pixels come out opaque.
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    if (data[8] != 8) throw new NotSupportedException($"PNG bit depth {data[8]} (only 8 is read)");
                    colorType = data[9];
                    if (data[12] != 0) throw new NotSupportedException("interlaced PNG");
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks, so the pieces are
                    // joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            at += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG has no image header");
        if (!ended) throw new InvalidDataException("PNG is cut short (no IEND chunk)");
        // Bytes per pixel; a palette pixel is a single index byte, expanded to a colour only in
        // ToPixels.
        int channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new NotSupportedException($"PNG colour type {colorType}"),
        };
        // Each row has one filter byte before its samples: RGB at 4 by 2 needs 2 * (1 + 12) = 26
        // bytes.
        var raw = Inflate(idat.ToArray(), height * (1 + width * channels));
        Unfilter(raw, width, height, channels);
        return new PngImage(width, height, ToPixels(raw, width, height, channels, colorType, palette));
    }

    /// <summary>Number of different colours, counting at most <paramref name="stopAt"/> (enough to tell flat from busy).</summary>
    public int DistinctColors(int stopAt = int.MaxValue)
    {
        var seen = new HashSet<uint>();
        foreach (uint p in _pixels)
            if (seen.Add(p) && seen.Count >= stopAt) break;
        return seen.Count;
    }

    /// <summary>The share of pixels (0..1) taken by the most common colour; near 1 means a flat picture.</summary>
    public double LargestColorShare() =>
        (double)_pixels.GroupBy(p => p).Max(g => g.Count()) / _pixels.Length;

    /// <summary>The share of pixels (0..1) that have exactly this colour.</summary>
    public double ShareOf(uint rgba) => (double)_pixels.Count(p => p == rgba) / _pixels.Length;

    private static byte[] Inflate(byte[] compressed, int expected)
    {
        using var z = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
        var raw = new byte[expected];
        // Throws EndOfStreamException when the data holds fewer bytes than the header's size calls
        // for.
        z.ReadExactly(raw);
        return raw;
    }

    /// <summary>Undoes the per-row filters in place; each row starts with its filter type byte.</summary>
    private static void Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        // Rows go downwards and bytes left to right, because each predictor reads neighbours that
        // must already be unfiltered.
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            for (int i = 0; i < stride; i++)
            {
                int at = row + 1 + i;
                // The left neighbour is the same channel one pixel back, 3 bytes in RGB;
                // neighbours outside the image count as 0.
                int left = i >= bpp ? raw[at - bpp] : 0;
                // One stride plus one filter byte back is the same position in the row above.
                int up = y > 0 ? raw[at - stride - 1] : 0;
                int upLeft = y > 0 && i >= bpp ? raw[at - stride - 1 - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"PNG row filter {filter}"),
                };
                // Filtering works modulo 256, so the cast keeps the low byte: 200 + 100 becomes
                // 44.
                raw[at] = (byte)(raw[at] + predictor);
            }
        }
    }

    /// <summary>
    /// Returns whichever of left, up and upper-left is nearest to a + b - c, with ties going to a,
    /// then b. For 10, 20 and 12 the estimate is 18 and the distances are 8, 2 and 6, so 20 is
    /// returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static uint[] ToPixels(byte[] raw, int width, int height, int channels, int colorType, byte[]? palette)
    {
        var pixels = new uint[width * height];
        int stride = width * channels;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Steps over the filter bytes: in RGB 4 wide, pixel (2, 1) starts at 13 + 1 + 6 =
                // 20.
                int at = y * (stride + 1) + 1 + x * channels;
                uint r, g, b, a = 255;
                switch (colorType)
                {
                    case 0:
                        r = g = b = raw[at];
                        break;
                    case 4:
                        r = g = b = raw[at];
                        a = raw[at + 1];
                        break;
                    case 3:
                        int entry = raw[at] * 3;
                        // An entry is three bytes, so index 5 needs bytes 15 to 17 and throws with
                        // a palette of five colours.
                        if (palette is null || entry + 2 >= palette.Length) throw new InvalidDataException("PNG palette index out of range");
                        (r, g, b) = (palette[entry], palette[entry + 1], palette[entry + 2]);
                        break;
                    default:
                        (r, g, b) = (raw[at], raw[at + 1], raw[at + 2]);
                        if (channels == 4) a = raw[at + 3];
                        break;
                }
                // Opaque red becomes 0xFF0000FF.
                pixels[y * width + x] = (r << 24) | (g << 16) | (b << 8) | a;
            }
        }
        return pixels;
    }
}
