/*
 * Covers playback through AudioSource and the mixer that moves sources along, without needing a
 * sound device. Host.Step advances playing sources by frame time, while calling Mix directly fills
 * a block of samples and advances them by its length. Most tests use the Clip and Source helpers
 * and then compare the source's position with the mixer's Playing list, which must agree. The
 * backend tests check which output is chosen and that the choice is logged.
 */
using Engine.Audio;
using Engine.Logging;
using Engine.Scene;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.Audio;

public class AudioMixerTests : HostedTest
{
    /// <summary>
    /// At the default rate of 1000, a clip of 1000 samples lasts one second, so positions read as
    /// milliseconds. The constant value makes mixed sums easy to predict.
    /// </summary>
    private static AudioClip Clip(int samples, int frequency = 1000, float value = 0.5f)
    {
        var clip = AudioClip.Create("c", samples, 1, frequency, false);
        clip.SetData(Enumerable.Repeat(value, samples).ToArray(), 0);
        return clip;
    }

    private static AudioSource Source(AudioClip? clip, string name = "player")
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    /// <summary>
    /// A one-second clip stepped by 0.1 plays through nine frames and ends on the tenth, unless it
    /// loops.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { true, true, true, true, true, true, true, true, true, false, false, false })]
    [InlineData(true, new[] { true, true, true, true, true, true, true, true, true, true, true, true })]
    public void The_mixer_moves_its_sources_on_by_frame_time(bool loop, bool[] playingAfterFrame)
    {
        var source = Source(Clip(1000));
        source.loop = loop;
        source.Play();
        Assert.Same(Host.Audio, AudioMixer.Current);
        for (var frame = 0; frame < playingAfterFrame.Length; frame++)
        {
            Host.Step(0.1f);
            Assert.Equal(playingAfterFrame[frame], source.isPlaying);
            Assert.Equal(playingAfterFrame[frame], Host.Audio.Playing.Contains(source));
            // The remainder follows the loop: after twelve frames 1.2 seconds have passed, so the
            // time is near 0.2. The margin absorbs float rounding and whole-sample positions. A
            // source that has ended is back at sample 0.
            if (source.isPlaying) Assert.InRange(source.time, ((frame + 1) * 0.1f % 1f) - 0.01f, ((frame + 1) * 0.1f % 1f) + 0.01f);
            else Assert.Equal(0, source.timeSamples);
        }
    }

    [Fact]
    public void A_source_started_in_a_frame_has_not_moved_in_it_and_a_new_play_starts_again()
    {
        var source = Source(Clip(1000));
        // Time that passes before Play must not count, so the position is still 0 after it; the
        // next half second gives 500.
        Host.Step(0.5f);
        source.Play();
        Assert.Equal(0, source.timeSamples);
        Host.Step(0.5f);
        Assert.Equal(500, source.timeSamples);
        source.Play();
        Assert.Equal(0, source.timeSamples);
        // Playing again restarts the source without listing it twice.
        Assert.Single(Host.Audio.Playing);
    }

    [Fact]
    public void Deactivation_stops_a_source_and_activation_plays_it_again_when_it_plays_on_awake()
    {
        var source = Source(Clip(1000));
        source.Play();
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Empty(Host.Audio.Playing);

        // Playing while inactive only warns, and does not queue a start for later.
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Contains(Log.Of(LogType.Warning), l => l.Text == "Can not play a disabled audio source");

        // Reactivation starts the source because playOnAwake has not been cleared yet; once it is
        // false, the same toggle leaves the source silent.
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        source.playOnAwake = false;
        source.gameObject.SetActive(false);
        source.gameObject.SetActive(true);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_source_without_a_clip_does_not_play_and_a_new_clip_stops_the_old_one()
    {
        var source = Source(null);
        source.Play();
        Assert.False(source.isPlaying);
        source.clip = Clip(1000);
        source.Play();
        // Assigning another clip stops playback and takes the source off the mixer's list; it does
        // not carry on with the new clip.
        source.clip = Clip(500);
        Assert.False(source.isPlaying);
        Assert.Empty(Host.Audio.Playing);
    }

    [Fact]
    public void Mixing_sums_the_heard_sources_by_their_volume_and_moves_each_by_its_own_rate()
    {
        var loud = Source(Clip(1000, 1000, 0.5f));
        var quiet = Source(Clip(8000, 8000, 0.5f));
        var muted = Source(Clip(1000, 1000, 0.9f));
        quiet.volume = 0.2f;
        muted.mute = true;
        foreach (var s in new[] { loud, quiet, muted }) s.Play();
        var block = new float[100];

        // 100 samples at 1000 per second are 0.1 seconds, so the 8000 Hz clip moves 800 samples
        // while the others move 100. The muted source adds nothing to the sum but still advances.
        Host.Audio.Mix(block, 1000);

        Assert.All(block, v => Assert.Equal(0.5f + 0.1f, v, 5));
        Assert.Equal(100, loud.timeSamples);
        Assert.Equal(800, quiet.timeSamples);
        Assert.Equal(100, muted.timeSamples);
        loud.volume = 1f;
        Host.Audio.volume = 0.5f;
        Host.Audio.Mix(block, 1000);
        // The mixer's volume scales the whole sum: (0.5 + 0.1) times 0.5 is 0.3.
        Assert.Equal(0.3f, block[0], 5);
    }

    [Fact]
    public void Without_a_device_the_virtual_backend_is_chosen_and_said()
    {
        using var backend = AudioBackends.Choose(tryDevice: false);
        Assert.IsType<VirtualAudioBackend>(backend);
        Assert.Contains(Log.Of(LogType.Log), l => l.Text == "audio backend: virtual (frame clock, no sound device)");
    }

    [Fact]
    public void Trying_the_device_gives_raylibs_when_it_opens_else_the_virtual_backend_and_says_which()
    {
        // The outcome depends on the machine, so either backend is accepted as long as the log
        // names the one returned.
        using var backend = AudioBackends.Choose(tryDevice: true);
        Assert.Contains(Log.Of(LogType.Log), l => l.Text == "audio backend: " + backend.Name);
        if (backend is not RaylibAudioBackend)
        {
            Assert.IsType<VirtualAudioBackend>(backend);
            return;
        }
        // A machine with a sound device: the stream takes mixed blocks, and the source moves on by them.
        var source = Source(Clip(44100, 44100));
        source.Play();
        for (var i = 0; i < 10; i++) backend.Advance(Host.Audio, 1f / 60);
        Assert.True(source.timeSamples > 0);
    }

    [Fact]
    public void Volume_is_held_to_its_range_and_a_destroyed_source_leaves_the_mixer()
    {
        var source = Source(Clip(1000));
        // Values outside 0 to 1 are clamped, not refused.
        source.volume = 3f;
        Assert.Equal(1f, source.volume);
        source.volume = -1f;
        Assert.Equal(0f, source.volume);
        source.Play();
        EngineObject.Destroy(source.gameObject);
        // The list is checked after a step, which gives the mixer a frame to drop the destroyed
        // source.
        Host.Step(0.01f);
        Assert.Empty(Host.Audio.Playing);
    }
}
