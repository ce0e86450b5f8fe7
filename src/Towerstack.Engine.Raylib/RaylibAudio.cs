using Raylib_cs;
using Towerstack.Engine.Audio;
using Rl = Raylib_cs.Raylib;

namespace Towerstack.Engine.Raylib;

/// <summary>
/// Sound through raylib's mixer. Each clip is uploaded once as a sound; each voice is an alias of it with its own
/// volume, pitch and play position. raylib sounds do not loop, so looping voices are restarted when they run out.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    private static bool _reportedSilent;

    private readonly Dictionary<int, Sound> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextVoice;

    private RaylibAudio() { }

    /// <summary>
    /// Opens the sound device, or falls back to silence when the machine has none (CI, Xvfb, a headless server),
    /// saying so once per process so a missing device is noticed without flooding the log.
    /// </summary>
    public static IAudioDevice Open(Func<double> now)
    {
        var level = TraceLogLevel.Warning;
        // raylib prints its own warnings when no device opens; the game's one line below says the same more plainly.
        Rl.SetTraceLogLevel(TraceLogLevel.None);
        AlsaErrorSilencer.While(Rl.InitAudioDevice);
        Rl.SetTraceLogLevel(level);
        if (Rl.IsAudioDeviceReady()) return new RaylibAudio();
        if (!_reportedSilent)
        {
            _reportedSilent = true;
            Log.Warning("audio device unavailable, running silent");
        }
        return new SilentAudioDevice(now);
    }

    public bool IsAvailable => true;

    public int Play(SoundData sound, float volume, float pitch, bool loop)
    {
        if (sound.Samples.Length == 0) return 0;
        var alias = Rl.LoadSoundAlias(ClipOf(sound));
        Rl.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Rl.SetSoundPitch(alias, Math.Max(0.01f, pitch));
        Rl.PlaySound(alias);
        int id = ++_nextVoice;
        _voices[id] = new Voice(alias, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Rl.StopSound(v.Sound);
        Rl.UnloadSoundAlias(v.Sound);
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || Rl.IsSoundPlaying(v.Sound));

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        Rl.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        Rl.SetSoundPitch(v.Sound, Math.Max(0.01f, pitch));
    }

    public void Update()
    {
        if (_voices.Count == 0) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (Rl.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Rl.PlaySound(v.Sound);
            else _finished.Add(id);
        }
        foreach (int id in _finished) Stop(id);
    }

    public void Dispose()
    {
        foreach (int id in _voices.Keys.ToArray()) Stop(id);
        foreach (var clip in _clips.Values) Rl.UnloadSound(clip);
        _clips.Clear();
        Rl.CloseAudioDevice();
    }

    private Sound ClipOf(SoundData sound)
    {
        if (_clips.TryGetValue(sound.Id, out var clip)) return clip;
        fixed (float* samples = sound.Samples)
        {
            // 32-bit float mono as the game makes it; raylib converts to the device's format when loading.
            var wave = new Wave
            {
                SampleCount = (uint)sound.Samples.Length,
                SampleRate = (uint)sound.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            clip = Rl.LoadSoundFromWave(wave);
        }
        _clips[sound.Id] = clip;
        return clip;
    }

    private readonly record struct Voice(Sound Sound, bool Loop);
}
