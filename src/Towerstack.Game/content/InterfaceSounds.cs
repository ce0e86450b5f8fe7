/*
 * Makes five short clips in code and hands them to an AudioManager on a given object. The clips
 * are built when AddTo first reads the lazy array, and later calls assign that same array again
 * instead of synthesising anew.
 */
using Towerstack.Engine.Audio;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>The interface's named sounds, synthesised once: presses, panels opening and closing, success and errors.</summary>
public static class InterfaceSounds
{
    public const string Click = "click";
    public const string Open = "open";
    public const string Close = "close";
    public const string Success = "success";
    public const string Error = "error";

    private static readonly Lazy<Sound[]> All = new(() =>
    [
        Named(Click, SoundSynth.Tone("ui click", 880, 0.05f, Waveform.Square, 0.25f), 0.7f),
        Named(Open, SoundSynth.Sweep("ui open", 440, 880, 0.12f, Waveform.Triangle, 0.35f), 0.8f),
        Named(Close, SoundSynth.Sweep("ui close", 880, 440, 0.12f, Waveform.Triangle, 0.35f), 0.8f),
        Named(Success, SoundSynth.Melody("ui success", new[] { (SoundSynth.Note("C5"), 0.08f), (SoundSynth.Note("E5"), 0.08f), (SoundSynth.Note("G5"), 0.16f) }, volume: 0.4f), 0.9f),
        Named(Error, SoundSynth.Sweep("ui error", 220, 140, 0.22f, Waveform.Square, 0.3f), 0.8f),
    ]);

    /// <summary>Gives the object an audio manager with every interface sound.</summary>
    public static AudioManager AddTo(GameObject go)
    {
        // An audio source already on the object is kept. The manager has no such check, so call
        // this once per object.
        if (go.GetComponent<AudioSource>() is null) go.AddComponent<AudioSource>();
        var manager = go.AddComponent<AudioManager>();
        manager.sounds = All.Value;
        return manager;
    }

    private static Sound Named(string name, AudioClip clip, float volume) => new() { name = name, clip = clip, volume = volume };
}
