/*
 * Holds the match's two sounds behind lazy values: each clip is synthesised when its property is
 * first read, and every later read shares that same clip.
 */
using Towerstack.Engine.Audio;

namespace Towerstack.Game.Content;

/// <summary>The match's music and effects, synthesised once.</summary>
public static class LevelSounds
{
    /// <summary>
    /// The lengths form four groups that each add up to 1, so changing one note's length upsets the
    /// even beat.
    /// </summary>
    private static readonly Lazy<AudioClip> MusicClip = new(() => SoundSynth.Melody("level music", new[]
    {
        (SoundSynth.Note("C4"), 0.25f), (SoundSynth.Note("E4"), 0.25f), (SoundSynth.Note("G4"), 0.25f), (SoundSynth.Note("E4"), 0.25f),
        (SoundSynth.Note("F4"), 0.25f), (SoundSynth.Note("A4"), 0.25f), (SoundSynth.Note("C5"), 0.5f),
        (SoundSynth.Note("G4"), 0.25f), (SoundSynth.Note("E4"), 0.25f), (SoundSynth.Note("D4"), 0.25f), (SoundSynth.Note("G3"), 0.25f),
        (SoundSynth.Note("C4"), 1.0f),
    }, volume: 0.25f));

    private static readonly Lazy<AudioClip> DropClip = new(() => SoundSynth.Sweep("block drop", 320, 90, 0.12f, volume: 0.35f));

    public static AudioClip Music => MusicClip.Value;

    public static AudioClip Drop => DropClip.Value;
}
