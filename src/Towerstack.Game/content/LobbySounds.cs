/*
 * Supplies the lobby's music clip, synthesised from a list of notes and lengths on the first read
 * of Music and shared by later reads.
 */
using Towerstack.Engine.Audio;

namespace Towerstack.Game.Content;

/// <summary>The lobby's music, synthesised once: a slow, easy loop to wait between matches to.</summary>
public static class LobbySounds
{
    /// <summary>
    /// The lengths add up to 8, in four groups of 2; keep the groups even when changing notes.
    /// </summary>
    private static readonly Lazy<AudioClip> MusicClip = new(() => SoundSynth.Melody("lobby music", new[]
    {
        (SoundSynth.Note("A3"), 0.5f), (SoundSynth.Note("C4"), 0.5f), (SoundSynth.Note("E4"), 0.5f), (SoundSynth.Note("G4"), 0.5f),
        (SoundSynth.Note("F4"), 0.5f), (SoundSynth.Note("E4"), 0.5f), (SoundSynth.Note("C4"), 1.0f),
        (SoundSynth.Note("D4"), 0.5f), (SoundSynth.Note("F4"), 0.5f), (SoundSynth.Note("A4"), 0.5f), (SoundSynth.Note("G4"), 0.5f),
        (SoundSynth.Note("E4"), 1.5f), (SoundSynth.Note("A3"), 0.5f),
    }, volume: 0.18f));

    public static AudioClip Music => MusicClip.Value;
}
