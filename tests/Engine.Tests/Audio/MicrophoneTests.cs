/*
 * Checks microphone recording against a scripted backend, so no real device is needed. Microphone
 * is static: a test sets Backend first, starts a recording, then steps the host, which writes
 * samples into the clip as frame time passes.
 */
using Engine.Audio;
using Engine.Logging;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.Audio;

public class MicrophoneTests : HostedTest
{
    /// <summary>
    /// Runs from 0.001 to 0.1 and repeats every 100 samples. It is never 0, so recorded samples
    /// differ from the untouched rest of a clip.
    /// </summary>
    private static float Signal(long n, int frequency) => (n % 100 + 1) / 1000f;

    [Fact]
    public void Without_a_microphone_nothing_records()
    {
        Assert.Empty(Microphone.devices);
        Assert.Null(Microphone.Start(null, false, 10, 8000));
        Assert.False(Microphone.IsRecording(null));
        Assert.Contains(Log.Of(LogType.Warning), l => l.Text == "no microphone to record from");
    }

    [Fact]
    public void A_recording_fills_its_clip_as_frame_time_passes_and_ends_when_full()
    {
        Microphone.Backend = new ScriptedMicrophone(Signal);
        var clip = Microphone.Start("", false, 10, 8000)!;
        Assert.Equal(80000, clip.samples);
        for (var i = 0; i < 30; i++) Host.Step(0.1f);

        Assert.True(Microphone.IsRecording(null));
        // Thirty steps of 0.1 seconds at 8000 Hz give 24000 samples, with one either way for
        // rounding.
        Assert.InRange(Microphone.GetPosition(null), 23999, 24001);
        var data = new float[80000];
        clip.GetData(data, 0);
        Assert.Equal(Signal(23000, 8000), data[23000]);
        Assert.Equal(0f, data[30000]);

        // Brings the total to 11 seconds, past the clip's 10, so the recording ends by itself.
        for (var i = 0; i < 80; i++) Host.Step(0.1f);
        Assert.False(Microphone.IsRecording(null));
        clip.GetData(data, 0);
        Assert.Equal(Signal(79999, 8000), data[79999]);
    }

    [Fact]
    public void A_looping_recording_wraps_and_end_stops_it()
    {
        Microphone.Backend = new ScriptedMicrophone(Signal, "Desk");
        Microphone.Start("Desk", true, 1, 1000);
        Host.Step(1.25f);
        Assert.True(Microphone.IsRecording("Desk"));
        // 1250 samples into a loop of 1000 leave the position at 250.
        Assert.Equal(250, Microphone.GetPosition("Desk"));
        // Ending a device that is not recording leaves the running one alone.
        Microphone.End("Other");
        Assert.True(Microphone.IsRecording(null));
        Microphone.End("Desk");
        Assert.False(Microphone.IsRecording(null));
        Assert.Null(Microphone.Start("Other", false, 1, 1000));
    }

    [Theory]
    [InlineData(0, 8000)]
    [InlineData(10, 0)]
    public void A_length_or_frequency_below_one_is_refused(int seconds, int frequency)
    {
        Microphone.Backend = new ScriptedMicrophone(Signal);
        Assert.Throws<ArgumentOutOfRangeException>(() => Microphone.Start(null, false, seconds, frequency));
    }
}
