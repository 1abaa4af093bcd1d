/*
 * Covers MusicMgr's voice path: recording from a scripted 440 Hz microphone, encoding with
 * SpeexTool, and playing or queueing records. Encoding finishes on other threads and reports
 * through a callback, so tests step frames until the result is there. A record plays at once when
 * nothing is in the way; otherwise it waits in micPhoneDataList until a sweep finds the voice
 * player free and no recording under way. Music and effect objects are inactive while a voice is
 * recorded or played and come back afterwards.
 */
using Engine.Audio;
using Engine.Logging;
using Engine.Speex;
using Shell.Audio;
using Shell.Tests.Support;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.Audio;

public sealed class MusicMgrVoiceTests : IDisposable
{
    private readonly MusicScene _scene = new();

    private MusicMgr Music => _scene.Music;

    public void Dispose() => _scene.Dispose();

    /// <summary>A real record of <paramref name="seconds"/> of tone, as an encoding gives it.</summary>
    private byte[] Record(int seconds = 1, double hz = 440)
    {
        byte[]? bytes = null;
        // Encode returns before the bytes exist; they come through the callback, so frames are
        // stepped until it has run.
        Music.speexTool!.Encode(Tone.Floats(hz, 0.2, seconds), b => bytes = b);
        _scene.StepUntil(() => bytes is not null);
        return bytes!;
    }

    private AudioSource Voice => Music.m_micPhonePlayAudioSource!;

    [Fact]
    public void Set_up_makes_the_voice_players_and_codec_under_the_music_object()
    {
        var holder = Music.m_micAudioSoundTransform!;
        Assert.Equal("MicPhoneAudioSound", holder.gameObject.name);
        Assert.Same(Music.MusicAudioTransform, holder.parent);
        // One of the two players holds the recording and the other plays records, so a voice being
        // played does not replace the recorded clip.
        Assert.Equal(2, holder.gameObject.GetComponents<AudioSource>().Length);
        Assert.NotNull(holder.gameObject.GetComponent<SpeexTool>());
        Assert.Equal(1, Music.GetDeviceCount());
        Assert.Equal((8000, 10), (Music.sFrequency, Music.mMaxMicTime));
        Assert.Empty(Music.micPhoneDataList!);
    }

    [Fact]
    public void A_three_second_recording_still_gives_ten_seconds_and_five_hundred_frames()
    {
        byte[]? encoded = null;
        Music.StartRecord();
        Assert.False(_scene.BGMusic.activeSelf);
        Assert.False(_scene.AudioSound.activeSelf);
        // Only 3 s are recorded, but the buffer covers the full 10 s at 8000 Hz, hence 80000
        // samples whatever the time spoken.
        _scene.Run(3f);
        Music.StopRecord();
        Assert.True(_scene.BGMusic.activeSelf);

        // The return value is null even with a recording present; the samples go to
        // speexTool.m_InData instead. Clearing the callback next keeps this encoding from starting
        // playback.
        Assert.Null(Music.GetClipData());
        Music.speexTool!.m_CallBack = null;
        Assert.Equal(10, Music.mMicTime);
        Assert.Equal(80000, Music.speexTool.m_InData!.Length);
        // The recording is at the start, silence after it.
        Assert.InRange(Tone.Rms(Music.speexTool.m_InData.AsSpan(0, 24000)), 0.1, 0.2);
        // Sound ends near sample 24000 (3 s at 8000 Hz), and starting at 25000 leaves a margin of
        // 1000 samples. In the sounding part a sine of amplitude 0.2 has an RMS of about 0.14,
        // inside the range above.
        Assert.Equal(0, Tone.Rms(Music.speexTool.m_InData.AsSpan(25000)));

        Music.speexTool.Encode(Music.speexTool.m_InData, b => encoded = b);
        _scene.StepUntil(() => encoded is not null);
        using var decoder = new NarrowbandDecoder();
        // 500 frames of 160 samples make 80000, the whole 10 s. The output buffer is larger, so
        // the count comes from the encoded data and not from the room available.
        Assert.Equal(500 * 160, decoder.Decode(encoded, new short[100_000]));
    }

    [Fact]
    public void A_finished_recording_plays_back_through_the_encoding_callback()
    {
        Music.StartRecord();
        _scene.Run(2f);
        Music.StopRecord();
        Music.GetClipData();
        _scene.StepUntil(() => Voice.isPlaying);
        Assert.Equal("MySinusoid", Voice.clip!.name);
        Assert.Equal(80000, Voice.clip.samples);
        Assert.False(Voice.mute);
        Assert.False(_scene.BGMusic.activeSelf);
        Assert.Equal(0, Music.position);
    }

    [Theory]
    [InlineData(12, 10)]
    [InlineData(10, 10)]
    [InlineData(4, 4)]
    public void The_recording_time_is_held_to_the_longest_recording(int written, int stored)
    {
        // The setter caps the value at mMaxMicTime, which is 10: writing 12 stores 10, while 4 is
        // kept as it is.
        Music.mMicTime = written;
        Assert.Equal(stored, Music.mMicTime);
    }

    [Fact]
    public void A_record_that_arrives_while_recording_waits_and_plays_once_the_recording_ends()
    {
        var record = Record();
        Music.StartRecord();
        Music.PlayRecord(record, 1);
        Assert.Single(Music.micPhoneDataList!);
        // Five sweep periods pass here, yet the record stays queued because the microphone is
        // still recording.
        _scene.Run(1f);
        Assert.Single(Music.micPhoneDataList!);
        Assert.False(Voice.isPlaying);

        Music.StopRecord();
        Assert.True(_scene.BGMusic.activeSelf);
        // The sweep period is 0.2 s, so 0.25 s is sure to hold a sweep, and that sweep starts the
        // waiting record. The 1.25 s run further down covers the 1 s record and one more sweep to
        // bring the music back.
        _scene.Run(0.25f);

        Assert.True(Voice.isPlaying);
        Assert.Empty(Music.micPhoneDataList!);
        Assert.False(_scene.BGMusic.activeSelf);
        Assert.False(_scene.AudioSound.activeSelf);

        _scene.Run(1.25f);
        Assert.False(Voice.isPlaying);
        Assert.True(_scene.BGMusic.activeSelf);
        Assert.True(_scene.AudioSound.activeSelf);
    }

    [Fact]
    public void Queued_records_play_one_at_a_time_in_order()
    {
        // Two clearly different pitches let the decoded clips show which record played first.
        var low = Record(1, 300);
        var high = Record(1, 1500);
        Music.PlayRecord(low, 1);
        Music.PlayRecord(high, 1);
        Assert.Single(Music.micPhoneDataList!);
        // The first clip is held here because the voice player's clip is replaced when the second
        // record starts.
        var first = Voice.clip!;
        _scene.Run(0.5f);
        Assert.Same(first, Voice.clip);
        _scene.Run(1f);
        Assert.NotSame(first, Voice.clip);
        Assert.True(Voice.isPlaying);

        var samples = new float[8000];
        first.GetData(samples, 0);
        // The first 0.2 s (1600 samples) is left out of the measurement. Dominant searches in
        // steps of 5 Hz, so the range allows two steps either side of 300.
        Assert.InRange(Tone.Dominant(samples.AsSpan(1600)), 290, 310);
        Voice.clip!.GetData(samples, 0);
        Assert.InRange(Tone.Dominant(samples.AsSpan(1600)), 1490, 1510);
    }

    [Theory]
    [InlineData(1000, 80000)]
    [InlineData(-5, 0)]
    [InlineData(3, 24000)]
    public void A_records_stated_length_is_held_to_the_recording_length_before_it_sizes_the_clip(int stated, int samples)
    {
        // The record always holds 1 s of sound, but the clip is sized by the stated seconds, held
        // to 0 to 10, times 8000: 1000 gives 80000, -5 gives 0 and 3 gives 24000.
        Music.PlayRecord(Record(), stated);
        Assert.Equal(samples, Voice.clip!.samples);
        var data = new float[samples];
        Voice.clip.GetData(data, 0);
        Assert.All(data, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void Records_without_data_are_neither_played_nor_queued_and_the_queue_is_bounded()
    {
        Music.PlayRecord(null, 1);
        Music.PlayRecord([], 1);
        Assert.Null(Voice.clip);
        Assert.Empty(Music.micPhoneDataList!);

        // Recording keeps records in the queue, so these three arbitrary bytes are never decoded
        // here. Four more than the limit are sent, and each one refused logs its own warning.
        Music.StartRecord();
        for (var i = 0; i < MusicMgr.MaxQueuedRecords + 4; i++) Music.PlayRecord([1, 2, 3], 1);
        Assert.Equal(MusicMgr.MaxQueuedRecords, Music.micPhoneDataList!.Count);
        Assert.Equal(4, _scene.Log.Lines.Count(l => l.Type == LogType.Warning && l.Text.StartsWith("voice queue full", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_recording_does_not_start_while_a_record_plays()
    {
        Music.PlayRecord(Record(), 1);
        Assert.True(Voice.isPlaying);
        // StartRecord does nothing while a voice is playing: the default device stays idle and the
        // recording player gets no clip.
        Music.StartRecord();
        Assert.False(Microphone.IsRecording(null));
        Assert.Null(Music.m_micPhoneAudioSource!.clip);
    }

    [Fact]
    public void Print_takes_the_recording_only_when_the_microphone_is_not_recording()
    {
        Music.StartRecord();
        // During a recording this leaves m_InData null; after StopRecord the same call takes the
        // full 80000 samples.
        Music.PrintRecord();
        Assert.Null(Music.speexTool!.m_InData);
        _scene.Run(0.5f);
        Music.StopRecord();
        Music.PrintRecord();
        Assert.Equal(80000, Music.speexTool.m_InData!.Length);
    }
}

public sealed class MusicMgrNoMicrophoneTests
{
    [Fact]
    public void Without_a_microphone_there_is_no_clip_to_take()
    {
        using var scene = new MusicScene(microphone: false);
        scene.Music.StartRecord();
        Assert.Equal(0, scene.Music.GetDeviceCount());
        // GetClipData also returns null when a recording exists, so the log line is what shows
        // that there was no clip.
        Assert.Null(scene.Music.GetClipData());
        Assert.Contains(scene.Log.Lines, l => l.Text == "GetClipData audio.clip is null");
        // Starting and stopping without a device must both pass quietly; the host fails the test
        // on an undeclared exception in the log.
        scene.Music.StopRecord();
    }
}
