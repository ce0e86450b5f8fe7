namespace Towerstack.Engine.Audio;

/// <summary>Mono PCM samples (-1..1) at a sample rate; what the audio device plays.</summary>
public sealed class SoundData
{
    private static int _nextId;

    public SoundData(float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Samples = samples;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => (float)Samples.Length / SampleRate;
}
