/*
 * Tracks voices by the clock alone: Play stores the moment each sound would end, IsPlaying
 * compares that moment with the injected clock, and Update drops the voices whose end has passed.
 */
namespace Towerstack.Engine.Audio;

/// <summary>Keeps voice state and time without a sound card: headless runs and machines without audio.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, (double End, bool Loop)> _voices = new();
    private readonly Func<double> _now;
    private int _next;

    public SilentAudioDevice(Func<double> now) => _now = now;

    public bool IsAvailable => false;

    public int Play(SoundData sound, float volume, float pitch, bool loop)
    {
        int id = ++_next;
        // The length is divided by the pitch, floored at 0.01: a 2 s sound at pitch 2 started at
        // 10 ends at 11.
        _voices[id] = (_now() + sound.Length / Math.Max(0.01f, pitch), loop);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || _now() < v.End);

    public void SetVoice(int voice, float volume, float pitch) { }

    public void Update()
    {
        if (_voices.Count == 0) return;
        double now = _now();
        foreach (var (id, v) in _voices.ToArray())
            if (!v.Loop && now >= v.End) _voices.Remove(id);
    }
}
