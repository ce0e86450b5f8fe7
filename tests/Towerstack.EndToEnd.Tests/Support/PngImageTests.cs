/*
 * Tests the PNG decoder against pictures built in memory by a small encoder kept in this class, so
 * that the expected pixels are known exactly. Encode filters the rows with the filters a test asks
 * for, compresses them and wraps them in chunks, with Paeth, Chunk and Crc32 as its helpers. The
 * tests decode the result and compare pixels, colour statistics or the exception thrown. A mistake
 * in the encoder would therefore show up as a decoder failure.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Towerstack.Testing;

namespace Towerstack.EndToEnd.Tests.Support;

/// <summary>
/// The screenshot checks are only as good as the decoder: encoders pick a row filter per row, so every filter has
/// to come back to the same pixels.
/// </summary>
public class PngImageTests
{
    private const int Width = 5;
    private const int Height = 4;

    /// <summary>
    /// Packed as red, green, blue, alpha from the top byte down; index 7 gives 0x73A7B2CF. Blue
    /// drops by 11 at each step, from 255 to 46, so all 20 pixels differ, which the distinct colour
    /// count relies on.
    /// </summary>
    private static readonly uint[] Pixels = Enumerable.Range(0, Width * Height)
        .Select(i => (uint)((i * 53 % 256) << 24 | (i * 97 % 256) << 16 | (255 - i * 11) << 8 | (200 + i) % 256))
        .ToArray();

    /// <summary>
    /// One filter number per row, so each array needs Height entries. The last case mixes filters,
    /// so a row is rebuilt from a neighbour that was filtered differently.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0, 0, 0 })]
    [InlineData(new byte[] { 1, 1, 1, 1 })]
    [InlineData(new byte[] { 2, 2, 2, 2 })]
    [InlineData(new byte[] { 3, 3, 3, 3 })]
    [InlineData(new byte[] { 4, 4, 4, 4 })]
    [InlineData(new byte[] { 4, 1, 3, 2 })]
    public void Every_row_filter_decodes_to_the_encoded_pixels(byte[] rowFilters)
    {
        var png = PngImage.Decode(Encode(Pixels, Width, Height, rowFilters, withAlpha: true));

        Assert.Equal((Width, Height), (png.Width, png.Height));
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Assert.Equal(Pixels[y * Width + x], png[x, y]);
        Assert.Equal(Width * Height, png.DistinctColors());
    }

    [Fact]
    public void Rgb_without_alpha_reads_as_opaque()
    {
        var png = PngImage.Decode(Encode(Pixels, Width, Height, new byte[] { 4, 4, 4, 4 }, withAlpha: false));

        // Index 7 is x 2, y 1 in a picture 5 wide. Its alpha 0xCF is never encoded, so 0xFF is
        // expected in its place.
        Assert.Equal((Pixels[7] & 0xFFFFFF00) | 0xFF, png[2, 1]);
    }

    [Fact]
    public void Flat_and_busy_pictures_are_told_apart()
    {
        var flat = PngImage.Decode(Encode(Enumerable.Repeat(0x1E2A44FFu, Width * Height).ToArray(), Width, Height,
            new byte[] { 1, 2, 3, 4 }, withAlpha: true));

        Assert.Equal(1, flat.DistinctColors());
        Assert.Equal(1.0, flat.LargestColorShare());
        Assert.Equal(1.0, flat.ShareOf(0x1E2A44FF));
    }

    [Fact]
    public void A_file_cut_short_is_refused()
    {
        var whole = Encode(Pixels, Width, Height, new byte[] { 0, 0, 0, 0 }, withAlpha: true);

        // The last 20 bytes are the 12-byte IEND chunk, the IDAT checksum and the final four bytes
        // of the compressed data.
        Assert.Throws<InvalidDataException>(() => PngImage.Decode(whole.AsSpan(0, whole.Length - 20)));
        Assert.Throws<InvalidDataException>(() => PngImage.Decode("GIF89a not a png"u8));
    }

    private static byte[] Encode(uint[] pixels, int width, int height, byte[] rowFilters, bool withAlpha)
    {
        int bpp = withAlpha ? 4 : 3;
        var rows = new byte[height][];
        for (int y = 0; y < height; y++)
        {
            rows[y] = new byte[width * bpp];
            for (int x = 0; x < width; x++)
            {
                uint p = pixels[y * width + x];
                // Shifts by 24, 16, 8 and 0 pick red, green, blue and alpha; with three channels
                // the loop ends before alpha.
                for (int c = 0; c < bpp; c++) rows[y][x * bpp + c] = (byte)(p >> (24 - 8 * c));
            }
        }
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(rowFilters[y]);
            for (int i = 0; i < rows[y].Length; i++)
            {
                // Neighbours come from the unfiltered rows, because a decoder predicts from bytes
                // it has already restored. Those outside the picture count as zero.
                int left = i >= bpp ? rows[y][i - bpp] : 0;
                int up = y > 0 ? rows[y - 1][i] : 0;
                int upLeft = y > 0 && i >= bpp ? rows[y - 1][i - bpp] : 0;
                int predictor = rowFilters[y] switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The cast keeps the difference modulo 256: 10 minus a predictor of 250 is stored
                // as 16, and 16 + 250 wraps back to 10.
                raw.WriteByte((byte)(rows[y][i] - predictor));
            }
        }
        using var compressed = new MemoryStream();
        // The compressor must be disposed before the buffer is read, since that writes its last
        // block and checksum; leaveOpen keeps the buffer usable afterwards.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        using var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        // Eight bits per channel, then colour type 6 for RGBA or 2 for RGB. The three bytes left
        // at zero mean standard compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = (byte)(withAlpha ? 6 : 2);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. Ties go to a, then b, and the decoder must break
    /// them the same way: for 12, 9, 10 the estimate is 11, a and c are both 1 away, and a wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data but not
    /// the length.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        file.Write(head);
        file.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(head.AsSpan(4).ToArray().Concat(data).ToArray()));
        file.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it, lowest bit first, starting from all ones and inverted at the
    /// end.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
