namespace Towerstack.Engine.Audio;

/// <summary>A named sound: mono samples made by <see cref="SoundSynth"/> or read from a WAV file.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, SoundData data)
    {
        this.name = name;
        Data = data;
    }

    public string name { get; }

    internal SoundData Data { get; }

    /// <summary>Seconds.</summary>
    public float length => Data.Length;

    public int frequency => Data.SampleRate;

    public int samples => Data.Samples.Length;

    public int channels => 1;

    public static AudioClip Create(string name, float[] samples, int frequency) => new(name, new SoundData(samples, frequency));

    /// <summary>Reads a PCM (8, 16, 24 or 32 bit) or float WAV file; several channels are mixed down to one.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> file)
    {
        var (samples, rate) = WavReader.Read(file);
        return Create(name, samples, rate);
    }

    /// <summary>Copies the samples from <paramref name="offsetSamples"/> into <paramref name="destination"/>.</summary>
    public bool GetData(float[] destination, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > Data.Samples.Length) return false;
        int count = Math.Min(destination.Length, Data.Samples.Length - offsetSamples);
        Array.Copy(Data.Samples, offsetSamples, destination, 0, count);
        return true;
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###} s)";
}
