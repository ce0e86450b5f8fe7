using Towerstack.Engine.Audio;

namespace Towerstack.Game.Ui;

/// <summary>One named sound of an <see cref="AudioManager"/>: its clip and how the shared source plays it.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;

    /// <summary>Kept for stored sound lists that name a source of their own; playback always uses the shared one.</summary>
    public AudioSource? sourse;

    public float volume = 1;
    public float pitch = 1;
    public bool loop;
}
