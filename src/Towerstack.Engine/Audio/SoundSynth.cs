namespace Towerstack.Engine.Audio;

/// <summary>
/// Sounds made in code, so the game ships no sound files: tones with a short attack and release (no clicks), noise
/// bursts that die away, pitch sweeps and note-by-note melodies.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>A tone of <paramref name="frequency"/> hertz, peaking at <paramref name="volume"/>.</summary>
    public static AudioClip Tone(string name, float frequency, float duration, Waveform wave = Waveform.Sine, float volume = 0.6f) =>
        AudioClip.Create(name, Render(duration, (i, t) => Wave(wave, frequency * t) * volume * Envelope(t, duration)), SampleRate);

    /// <summary>A tone gliding from one pitch to another (swooshes, power-ups, falls).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float duration, Waveform wave = Waveform.Square, float volume = 0.4f)
    {
        double phase = 0;
        return AudioClip.Create(name, Render(duration, (i, t) =>
        {
            phase += (fromHz + (toHz - fromHz) * (t / duration)) / SampleRate;
            return Wave(wave, (float)(phase % 1.0)) * volume * Envelope(t, duration);
        }), SampleRate);
    }

    /// <summary>White noise that decays to silence: hits, thuds, crumbling blocks. The seed makes it repeatable.</summary>
    public static AudioClip Noise(string name, float duration, float volume = 0.5f, int seed = 1)
    {
        var random = new Random(seed);
        return AudioClip.Create(name, Render(duration, (i, t) =>
            (float)(random.NextDouble() * 2 - 1) * volume * MathF.Pow(1 - t / duration, 2)), SampleRate);
    }

    /// <summary>Notes one after another; a frequency of 0 is a rest.</summary>
    public static AudioClip Melody(string name, IReadOnlyList<(float Frequency, float Duration)> notes, Waveform wave = Waveform.Triangle, float volume = 0.5f)
    {
        var parts = notes.Select(n => n.Frequency <= 0
            ? new float[(int)(n.Duration * SampleRate)]
            : Render(n.Duration, (i, t) => Wave(wave, n.Frequency * t) * volume * Envelope(t, n.Duration))).ToList();
        var all = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(all, at);
            at += p.Length;
        }
        return AudioClip.Create(name, all, SampleRate);
    }

    /// <summary>The frequency of a note by name: "A4" is 440 Hz, "C#5", "Eb3".</summary>
    public static float Note(string note)
    {
        if (note.Length < 2) throw new FormatException($"'{note}' is not a note such as A4 or C#5");
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => -9,
            'D' => -7,
            'E' => -5,
            'F' => -4,
            'G' => -2,
            'A' => 0,
            'B' => 2,
            _ => throw new FormatException($"'{note}' is not a note such as A4 or C#5"),
        };
        int i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(note.AsSpan(i), out int octave)) throw new FormatException($"'{note}' has no octave");
        return 440f * MathF.Pow(2, (semitone + 12 * (octave - 4)) / 12f);
    }

    private static float[] Render(float duration, Func<int, float, float> sample)
    {
        var samples = new float[Math.Max(0, (int)(duration * SampleRate))];
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(sample(i, (float)i / SampleRate), -1, 1);
        return samples;
    }

    private static float Wave(Waveform wave, float cycles)
    {
        float p = cycles - MathF.Floor(cycles);
        return wave switch
        {
            Waveform.Square => p < 0.5f ? 1 : -1,
            Waveform.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
            Waveform.Saw => 2 * p - 1,
            _ => MathF.Sin(p * MathF.Tau),
        };
    }

    // Five milliseconds in and a tenth of the length out: enough to avoid clicks, short enough to keep the attack.
    private static float Envelope(float t, float duration)
    {
        float attack = Math.Min(0.005f, duration / 4), release = Math.Min(duration * 0.1f + 0.01f, duration / 2);
        if (t < attack) return t / attack;
        if (t > duration - release) return Math.Max(0, (duration - t) / release);
        return 1;
    }
}
