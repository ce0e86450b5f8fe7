using Towerstack.Engine;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Ui;

/// <summary>
/// Plays interface sounds by name. Every manager plays on one shared source, the first manager's own, so a click
/// cuts the sound before it instead of piling up; the next manager takes over when that one goes with its scene.
/// </summary>
public sealed class AudioManager : Component
{
    public Sound[] sounds = Array.Empty<Sound>();

    public static AudioSource? audioSource;

    protected override void Awake()
    {
        if (audioSource is { IsDestroyed: false }) return;
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (audioSource is not null && audioSource.gameObject == gameObject) audioSource = null;
    }

    public void Play(string name)
    {
        var sound = sounds.FirstOrDefault(s => s.name == name);
        if (sound?.clip is null)
        {
            Log.Warning("Sound: " + name + " not fond.");
            return;
        }
        // A manager woken while the shared source's scene was being left finds none yet.
        if (audioSource is not { IsDestroyed: false }) Awake();
        var source = audioSource!;
        source.clip = sound.clip;
        source.volume = sound.volume;
        source.pitch = sound.pitch;
        source.loop = sound.loop;
        source.Play();
    }
}
