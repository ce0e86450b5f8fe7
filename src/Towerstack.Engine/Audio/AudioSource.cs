using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip with volume, pitch and loop (changes apply to the playing sound), and
/// any number of overlapping one-shots. Sound stops when the source is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<int> _oneShots = new();
    private int _voice;
    private double _startedAt;
    private float _appliedVolume = -1;
    private float _appliedPitch = -1;

    public AudioClip? clip;

    public float volume = 1f;

    public float pitch = 1f;

    public bool loop;

    public bool mute;

    public bool playOnAwake;

    public bool isPlaying => _voice != 0 && Device is { } d && d.IsPlaying(_voice);

    /// <summary>The volume sent to the device: the source's, the master volume, mute and pause.</summary>
    public float effectiveVolume => mute || AudioListener.pause ? 0 : Math.Clamp(volume, 0, 1) * AudioListener.volume;

    /// <summary>Seconds into the clip of the main sound.</summary>
    public float time
    {
        get
        {
            if (!isPlaying || clip is null || clip.length <= 0) return 0;
            float played = (float)(Time.realtimeSinceStartup - _startedAt) * Math.Max(0.01f, pitch);
            return loop ? played % clip.length : Math.Min(played, clip.length);
        }
    }

    private static IAudioDevice? Device => GameHost.Current?.Platform.Audio;

    public void Play()
    {
        Stop();
        if (clip is null || Device is not { } device) return;
        _voice = device.Play(clip.Data, effectiveVolume, Math.Max(0.01f, pitch), loop);
        _startedAt = Time.realtimeSinceStartup;
        _appliedVolume = effectiveVolume;
        _appliedPitch = pitch;
    }

    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        if (Device is not { } device) return;
        _oneShots.RemoveAll(v => !device.IsPlaying(v));
        int voice = device.Play(shot.Data, effectiveVolume * Math.Clamp(volumeScale, 0, 1), Math.Max(0.01f, pitch), false);
        if (voice != 0) _oneShots.Add(voice);
    }

    public void Stop()
    {
        if (Device is { } device)
        {
            if (_voice != 0) device.Stop(_voice);
            foreach (var v in _oneShots) device.Stop(v);
        }
        _voice = 0;
        _oneShots.Clear();
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void Update()
    {
        if (_voice == 0) return;
        float v = effectiveVolume;
        if (v == _appliedVolume && pitch == _appliedPitch) return;
        _appliedVolume = v;
        _appliedPitch = pitch;
        Device?.SetVoice(_voice, v, Math.Max(0.01f, pitch));
    }

    protected internal override void OnDisable() => Stop();
}
