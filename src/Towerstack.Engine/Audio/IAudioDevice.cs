namespace Towerstack.Engine.Audio;

/// <summary>The platform's sound output. Voices are small handles; a silent device accepts every call.</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    /// <summary>Starts a voice and returns its handle (0 when nothing plays).</summary>
    int Play(SoundData sound, float volume, float pitch, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVoice(int voice, float volume, float pitch);

    /// <summary>Called once per frame so streaming backends can refill buffers.</summary>
    void Update();
}
