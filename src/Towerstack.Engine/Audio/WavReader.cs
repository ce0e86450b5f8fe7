/*
 * Walks the file chunk by chunk, taking the layout from the format chunk and returning at the
 * first data chunk, so the format has to come first. Decode then averages the channels of each
 * frame into one value, using Sample to scale each stored number. Integer formats land between -1
 * and just under 1, while float values pass through unscaled.
 */
using System.Buffers.Binary;

namespace Towerstack.Engine.Audio;

/// <summary>Decodes RIFF WAVE files into mono float samples; anything it cannot read is refused with a reason.</summary>
internal static class WavReader
{
    public static (float[] Samples, int Rate) Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            // Clamped to the bytes left, so a declared size that runs past the end of the file
            // yields the data that is there instead of a slice that throws.
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4)), (uint)(file.Length - at - 8));
            var body = file.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("WAVE format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible format names its real format in the first two bytes of its sub-format.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException("WAVE data comes before its format");
                return (Decode(body, format, channels, bits), rate);
            }
            // Chunks are padded to an even length: one at 12 with a 5-byte body puts the next
            // header at 12 + 8 + 5 + 1 = 26.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("WAVE file has no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int channels, int bits)
    {
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool ieee = format == 3 && bits == 32;
        if (!pcm && !ieee) throw new InvalidDataException($"WAVE format {format} with {bits} bits is not supported");
        if (channels <= 0) throw new InvalidDataException("WAVE file has no channels");
        int bytes = bits / 8, frame = bytes * channels;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo (4-byte
        // frames) give 2 samples.
        var samples = new float[data.Length / frame];
        for (int i = 0; i < samples.Length; i++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++) sum += Sample(data.Slice(i * frame + c * bytes, bytes), bits, ieee);
            samples[i] = sum / channels;
        }
        return samples;
    }

    /// <summary>
    /// 8-bit samples are unsigned with 128 as zero; the wider integers are signed. The 24-bit case
    /// shifts left and back by 8 to spread its sign bit through the int: bytes FF FF FF become -1,
    /// not 16777215.
    /// </summary>
    private static float Sample(ReadOnlySpan<byte> b, int bits, bool ieee) => bits switch
    {
        8 => (b[0] - 128) / 128f,
        16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
        24 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
        _ when ieee => BinaryPrimitives.ReadSingleLittleEndian(b),
        _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
    };
}
