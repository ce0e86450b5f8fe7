/*
 * Checks synthesised tones, noise and melodies, and the decoding of WAV data, by reading samples
 * back from clips with GetData. No host or playback is involved. The WAV tests build their input
 * in memory with the Wav helper, so each one controls the format, channel count and sample size in
 * the header.
 */
using System.Buffers.Binary;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Tests.Audio;

public class SoundTests
{
    /// <summary>
    /// Counts sign changes between neighbouring samples, with zero counted as positive. A wave
    /// changes sign twice per cycle, which turns the count into a pitch measure. The array must not
    /// be empty, or Range gets a negative count and throws.
    /// </summary>
    private static int ZeroCrossings(float[] s) => Enumerable.Range(1, s.Length - 1).Count(i => (s[i - 1] < 0) != (s[i] < 0));

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void A_tone_has_its_pitch_and_length_and_starts_and_ends_silent(Waveform wave)
    {
        var clip = SoundSynth.Tone("beep", 440, 0.5f, wave);
        var samples = new float[clip.samples];
        clip.GetData(samples, 0);

        Assert.Equal(0.5f, clip.length, 3);
        // 440 Hz for half a second is 220 cycles and so about 440 crossings. The margin of 6
        // covers the edges of the clip.
        Assert.InRange(ZeroCrossings(samples), 2 * 440 * 0.5 - 6, 2 * 440 * 0.5 + 6);
        Assert.Equal(0, samples[0], 3);
        Assert.InRange(MathF.Abs(samples[^1]), 0, 0.01f);
        Assert.All(samples, s => Assert.InRange(s, -1, 1));
    }

    [Fact]
    public void Noise_is_repeatable_by_seed_and_dies_away()
    {
        var a = new float[4410];
        var b = new float[4410];
        SoundSynth.Noise("hit", 0.1f, seed: 7).GetData(a, 0);
        SoundSynth.Noise("hit", 0.1f, seed: 7).GetData(b, 0);

        Assert.Equal(a, b);
        // Compares the mean loudness of the first and last 500 samples, so a single loud or quiet
        // sample cannot decide the result.
        Assert.True(a.Take(500).Average(MathF.Abs) > 10 * a.TakeLast(500).Average(MathF.Abs));
    }

    /// <summary>
    /// Each semitone multiplies the frequency by the twelfth root of 2 from A4 = 440. C#5 is four
    /// semitones up, 440 × 2^(4/12) = 554.37, and Eb3 is eighteen down, 440 × 2^(−18/12) = 155.56.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#5", 554.37f)]
    [InlineData("Eb3", 155.56f)]
    public void Notes_are_named_on_the_equal_tempered_scale(string note, float hertz) =>
        Assert.Equal(hertz, SoundSynth.Note(note), 1);

    [Fact]
    public void A_melody_lasts_as_long_as_its_notes_and_rests()
    {
        // A frequency of 0 is a rest, which still takes its time: 0.1 + 0.05 + 0.2 = 0.35 seconds.
        var clip = SoundSynth.Melody("win", [(SoundSynth.Note("C5"), 0.1f), (0, 0.05f), (SoundSynth.Note("G5"), 0.2f)]);
        Assert.Equal(0.35f, clip.length, 2);
    }

    /// <summary>
    /// Writes a 44-byte header followed by the data, with numbers in little-endian order. The
    /// header fields are derived from the arguments and not checked, so a test can describe a
    /// format the decoder must refuse.
    /// </summary>
    private static byte[] Wav(short format, short channels, int rate, short bits, byte[] data)
    {
        var file = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out its own first 8 bytes: 44 + data − 8 = 36 + data.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(20), format);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(22), channels);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(24), rate);
        // Bytes per second, then bytes per frame: 16-bit stereo at 22050 Hz gives 88200 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(28), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(32), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(34), bits);
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), data.Length);
        data.CopyTo(file, 44);
        return file;
    }

    [Fact]
    public void A_stereo_16_bit_wav_is_mixed_down_to_mono()
    {
        var data = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(0), 16384);  // left  +0.5
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), 0);      // right  0
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(4), -32768); // left  -1
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(6), -32768); // right -1
        var clip = AudioClip.FromWav("click", Wav(1, 2, 22050, 16, data));
        var samples = new float[2];
        clip.GetData(samples, 0);

        Assert.Equal(22050, clip.frequency);
        // Channels are averaged per frame: (0.5 + 0) / 2 = 0.25 and (−1 − 1) / 2 = −1. Eight bytes
        // hold two stereo frames, hence two samples.
        Assert.Equal([0.25f, -1f], samples);
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 0x80 is 0 and 0xFF is 127/128. 24-bit samples are
    /// signed and little-endian, so 0x400000 over 2^23 is 0.5 and 0xC00000 is −0.5.
    /// </summary>
    [Theory]
    [InlineData(8, new byte[] { 0x80, 0xFF }, 0f, 0.9921875f)]
    [InlineData(24, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }, 0.5f, -0.5f)]
    public void Other_sample_sizes_decode_to_the_same_scale(short bits, byte[] data, float first, float second)
    {
        var clip = AudioClip.FromWav("x", Wav(1, 1, 8000, bits, data));
        var samples = new float[2];
        clip.GetData(samples, 0);
        Assert.Equal(first, samples[0], 4);
        Assert.Equal(second, samples[1], 4);
    }

    /// <summary>
    /// The second text has a valid RIFF and WAVE start but no chunks after it, so checking the
    /// signature alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("not audio at all")]
    [InlineData("RIFF\0\0\0\0WAVE")]
    public void A_file_that_is_no_wav_is_refused(string content) =>
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", System.Text.Encoding.ASCII.GetBytes(content)));

    [Fact]
    public void A_compressed_wav_is_refused_with_its_format() =>
        Assert.Contains("format 2", Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("adpcm", Wav(2, 1, 8000, 4, new byte[4]))).Message);
}
