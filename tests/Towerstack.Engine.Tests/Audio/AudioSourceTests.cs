/*
 * Plays a half-second tone through an audio source on a headless host and checks when it stops and
 * how loud it is. Frames are a sixtieth of a second, so the clip lasts 30 of them at normal pitch.
 * The listener's volume and pause are static, so Dispose restores them before the host goes away,
 * and the class joins the collection that runs alone.
 */
using Towerstack.Engine.Audio;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Tests.Audio;

[Collection(MasterVolumeCollection.Name)]
public sealed class AudioSourceTests : IDisposable
{
    private readonly GameHost _host = new(new HeadlessPlatform());
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        _source = new GameObject("speaker").AddComponent<AudioSource>();
        _source.clip = SoundSynth.Tone("beep", 440, 0.5f);
    }

    public void Dispose()
    {
        AudioListener.volume = 1;
        AudioListener.pause = false;
        _host.Dispose();
    }

    [Theory]
    [InlineData(false, 1f, 25, false)]
    [InlineData(false, 2f, 14, false)]
    [InlineData(false, 1f, 40, false)]
    [InlineData(true, 1f, 120, true)]
    public void A_sound_plays_for_its_length_at_its_pitch_and_a_loop_goes_on(bool loop, float pitch, int framesAfter, bool stillPlaying)
    {
        _source.loop = loop;
        _source.pitch = pitch;
        _source.Play();
        // One-shot cases get 15 extra frames. At pitch 2 the clip lasts 15 frames, and 14 + 15 =
        // 29 would still be inside it at pitch 1, so that case proves pitch shortens playback. The
        // loop runs 120 frames, four passes.
        _host.Step(framesAfter + (stillPlaying ? 0 : 15));

        Assert.Equal(stillPlaying, _source.isPlaying);
    }

    [Fact]
    public void Time_runs_with_the_sound_and_stop_ends_it()
    {
        _source.Play();
        _host.Step(12);
        // 12 frames are 0.2 seconds.
        Assert.InRange(_source.time, 0.18f, 0.22f);
        Assert.True(_source.isPlaying);

        _source.Stop();
        Assert.False(_source.isPlaying);
        Assert.Equal(0, _source.time);
    }

    [Fact]
    public void Master_volume_mute_and_pause_all_reach_the_volume_sent_to_the_device()
    {
        _source.volume = 0.8f;
        AudioListener.volume = 0.5f;
        Assert.Equal(0.4f, _source.effectiveVolume, 4);
        _source.mute = true;
        Assert.Equal(0, _source.effectiveVolume);
        _source.mute = false;
        AudioListener.pause = true;
        Assert.Equal(0, _source.effectiveVolume);
        AudioListener.pause = false;
        // A master volume above 1 is clamped to 1, leaving the source's own 0.8.
        AudioListener.volume = 7;
        Assert.Equal(0.8f, _source.effectiveVolume, 4);
    }

    [Fact]
    public void Disabling_the_source_silences_it_and_play_on_awake_starts_it_on_enable()
    {
        _source.Play();
        _source.gameObject.SetActive(false);
        Assert.False(_source.isPlaying);

        _source.playOnAwake = true;
        _source.gameObject.SetActive(true);
        Assert.True(_source.isPlaying);
    }
}
