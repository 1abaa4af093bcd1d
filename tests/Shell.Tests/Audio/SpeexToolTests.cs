/*
 * Exercises SpeexTool inside a MusicScene: the sample conversions, the threaded Encode, the
 * coroutine variant and Decode. Encode starts a worker thread, and the finished bytes wait until
 * the next host step hands them to the callback on the main thread. Tests therefore join the
 * thread first and step the host second, which makes the timing repeatable. Dominant pitch and RMS
 * level show whether the sound survived the trip.
 */
using Engine.Speex;
using Shell.Audio;
using Shell.Tests.Support;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.Audio;

public sealed class SpeexToolTests : IDisposable
{
    private readonly MusicScene _scene = new();

    private SpeexTool Tool => _scene.Music.speexTool!;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The range -1 to 1 is shifted and scaled onto 0 to 32767 and truncated: 0.5 gives 1.5 / 2 *
    /// 32767 = 24575.25, so 24575. Louder input is clamped first, and NaN lands on the same
    /// midpoint as silence.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 32767)]
    [InlineData(-1.0f, 0)]
    [InlineData(0.0f, 16383)]
    [InlineData(0.5f, 24575)]
    [InlineData(4.0f, 32767)]
    [InlineData(-4.0f, 0)]
    [InlineData(float.NaN, 16383)]
    public void Samples_become_sixteen_bit_values_from_0_to_32767(float sample, short pcm) =>
        Assert.Equal(pcm, SpeexTool.ToPcm(sample));

    /// <summary>
    /// Values up to 100 read as silence; above that the midpoint mapping is undone and tripled.
    /// 19114 / 32767 * 2 - 1 is about 0.1667, which becomes 0.5, while 101 gives about -2.98 and is
    /// held at -1.
    /// </summary>
    [Theory]
    [InlineData(100, 0f)]
    [InlineData(0, 0f)]
    [InlineData(-1, 0f)]
    [InlineData(-32768, 0f)]
    [InlineData(16384, 0.0000916f)]
    [InlineData(19114, 0.5f)]
    [InlineData(101, -1f)]
    [InlineData(32767, 1f)]
    public void Decoded_values_become_three_times_louder_samples_held_to_minus_one_to_one(short pcm, float sample) =>
        Assert.Equal(sample, SpeexTool.FromPcm(pcm), 3);

    [Fact]
    public void An_encoding_runs_on_its_own_thread_and_reaches_its_callback_on_the_main_thread_a_frame_later()
    {
        var tone = Tone.Floats(440, 0.2, 2.0);
        byte[]? result = null;
        var calls = 0;
        var thread = -1;
        Tool.Encode(tone, bytes =>
        {
            result = bytes;
            calls++;
            thread = Environment.CurrentManagedThreadId;
        });
        Assert.NotNull(Tool.thread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, Tool.thread!.ManagedThreadId);
        Assert.True(Tool.thread.Join(Wait.Long));
        // The worker is done and its result is waiting, yet no callback has run because the host
        // has not stepped.
        Assert.Equal(2, Tool.state);
        Assert.Equal(0, calls);

        _scene.Host.Step(1f / 60);

        Assert.Equal(1, calls);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(0, Tool.state);
        // A second step shows that the delivered result is not handed over again.
        _scene.Host.Step(1f / 60);
        Assert.Equal(1, calls);

        // 100 frames in one packet, and the tone is still there after the trip at three times its level.
        using var decoder = new NarrowbandDecoder();
        // Two seconds at 8000 Hz are 16000 samples; the larger buffer leaves room for a surplus to
        // show up in the returned count.
        Assert.Equal(16000, decoder.Decode(result, new short[20000]));
        var decoded = Tool.Decode(result, 2);
        Assert.Equal(16000, decoded.Length);
        var settled = decoded[1600..];
        Assert.All(settled, s => Assert.InRange(s, -1f, 1f));
        Assert.InRange(Tone.Dominant(settled), 430, 450);
        Assert.InRange(Tone.Rms(settled) / Tone.Rms(tone), 2.0, 4.0);
    }

    [Fact]
    public void Jobs_keep_their_own_samples_and_callbacks_when_a_later_one_starts()
    {
        var results = new Dictionary<int, byte[]?>();
        var input = Tone.Floats(300, 0.2, 1.0);
        Tool.Encode(input, bytes => results[300] = bytes);
        // Wiping the caller's array straight after the call proves that Encode does not depend on
        // it any more; a worker still reading it could encode silence instead of 300 Hz.
        Array.Clear(input);
        Tool.Encode(Tone.Floats(1200, 0.2, 1.0), bytes => results[1200] = bytes);

        _scene.StepUntil(() => results.Count == 2);

        // Results are keyed by the frequency their callback was created for, so swapped callbacks
        // or samples would fail here.
        foreach (var (hz, bytes) in results)
            Assert.InRange(Tone.Dominant(Tool.Decode(bytes, 1)[1600..]), hz - 10, hz + 10);
    }

    [Fact]
    public void An_encoding_of_no_samples_finishes_without_a_call()
    {
        var calls = 0;
        Tool.Encode([], _ => calls++);
        Assert.True(Tool.thread!.Join(Wait.Long));
        _scene.Host.Step(1f / 60);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_job_still_running_when_its_tool_is_destroyed_ends_quietly()
    {
        var calls = 0;
        Tool.Encode(Tone.Floats(440, 0.2, 1.0), _ => calls++);
        // The join leaves a finished result undelivered, so destroying the tool comes between the
        // encoding and its callback.
        Assert.True(Tool.thread!.Join(Wait.Long));
        Engine.Scene.EngineObject.Destroy(Tool.gameObject);
        // The worker body of a job that only gets the encoder after the tool is gone.
        Tool.waveIn_DataAvailable_Thread();
        _scene.Host.Step(1f / 60);
        Assert.Equal(0, calls);
        Assert.Empty(_scene.Log.Of(Engine.Logging.LogType.Exception));
    }

    /// <summary>
    /// The length is seconds * 8000, held between 0 and 80000 samples (ten seconds): 4 gives 32000
    /// and 1000 gives 80000. Undecodable or null data still yields an array of that size.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(4, 32000)]
    [InlineData(1000, 80000)]
    public void Decoding_sizes_its_samples_by_the_stated_length_held_to_the_recording_length(int seconds, int samples)
    {
        Assert.Equal(samples, Tool.Decode([1, 2, 3], seconds).Length);
        Assert.Equal(samples, Tool.Decode(null, seconds).Length);
    }

    [Fact]
    public void The_frame_spread_routine_encodes_on_the_main_thread_after_one_frame()
    {
        byte[]? result = null;
        var routine = Tool.waveIn_DataAvailable(Tone.Floats(500, 0.2, 1.0), bytes => result = bytes);
        Tool.StartCoroutine(routine);
        // Starting the coroutine runs it up to its first yield, which comes before any result is
        // delivered.
        Assert.Null(result);
        _scene.Host.Step(1f / 60);
        Assert.NotNull(result);
        Assert.InRange(Tone.Dominant(Tool.Decode(result, 1)[1600..]), 490, 510);
    }
}
