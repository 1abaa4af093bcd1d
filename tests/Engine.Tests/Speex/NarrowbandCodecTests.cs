/*
 * Checks the narrowband Speex encoder and decoder by sending pure tones through them. Speech
 * coding is lossy, so samples aren't compared; the tests look at the dominant frequency and the
 * RMS level once the codec has settled. Packets come from the encoder here, from the speexenc
 * tool, or from random bytes. Other tests cover buffer sizes and use after disposal.
 */
using Engine.Speex;
using Engine.Tests.Support;
using Tests.Shared;
using Xunit;

namespace Engine.Tests.Speex;

public class NarrowbandCodecTests
{
    [Theory]
    [InlineData(300, 0.3)]
    [InlineData(1000, 0.5)]
    [InlineData(2200, 0.2)]
    public void A_tone_survives_the_library_round_trip_by_frequency_and_level(double hz, double amplitude)
    {
        var pcm = Tone.Pcm16(hz, amplitude, 1.0);
        using var encoder = new NarrowbandEncoder();
        using var decoder = new NarrowbandDecoder();
        var packet = new byte[pcm.Length * 2];
        var size = encoder.Encode(pcm, packet);
        var decoded = new short[pcm.Length];
        var count = decoder.Decode(packet.AsSpan(0, size), decoded);

        Assert.Equal(pcm.Length, count);
        // At most one byte per 16-bit sample, so the packet must be no larger than half the raw
        // audio.
        Assert.InRange(size, 1, pcm.Length);
        // Past the codec's start-up, the tone is what comes out.
        var settled = Tone.ToFloats(decoded)[800..];
        // Both signals are cut at the same sample, so the level ratio compares the same stretch.
        // At 8 kHz, 800 samples are a tenth of a second.
        var sent = Tone.ToFloats(pcm)[800..];
        Assert.InRange(Tone.Dominant(settled), hz - 10, hz + 10);
        Assert.InRange(Tone.Rms(settled) / Tone.Rms(sent), 0.7, 1.3);
    }

    [Fact]
    public void The_high_pass_filter_is_off_on_both_sides()
    {
        using var encoder = new NarrowbandEncoder();
        using var decoder = new NarrowbandDecoder();
        Assert.False(encoder.Highpass);
        Assert.False(decoder.Highpass);
    }

    [Fact]
    public void Decodes_what_speexenc_wrote()
    {
        using var folder = new ScratchFolder();
        var pcm = Tone.Pcm16(700, 0.4, 2.0);
        var (packets, framesPerPacket) = SpeexTools.Encode(pcm, folder.Path);
        using var decoder = new NarrowbandDecoder();
        var output = new List<short>();
        var room = new short[framesPerPacket * NarrowbandDecoder.FrameSize];
        foreach (var packet in packets)
        {
            var n = decoder.Decode(packet, room);
            // Each packet has to fill the buffer exactly, which holds as many frames as the tool
            // put into one packet. The buffer is reused, and AddRange copies it out before the
            // next packet.
            Assert.Equal(room.Length, n);
            output.AddRange(room);
        }

        // The tool works in whole packets, so the output may run up to two packets past the input.
        // The slice below ends at the input's length to leave that tail out.
        Assert.InRange(output.Count, pcm.Length, pcm.Length + 2 * room.Length);
        var settled = Tone.ToFloats(output.ToArray())[1600..pcm.Length];
        Assert.InRange(Tone.Dominant(settled), 690, 710);
        Assert.InRange(Tone.Rms(settled) / Tone.Rms(Tone.ToFloats(pcm)), 0.7, 1.3);
    }

    [Fact]
    public void Many_frames_go_into_one_packet_and_come_out_as_many()
    {
        var pcm = Tone.Pcm16(500, 0.3, 10.0);
        using var encoder = new NarrowbandEncoder();
        using var decoder = new NarrowbandDecoder();
        var packet = new byte[pcm.Length * 2];
        var size = encoder.Encode(pcm, packet);
        // The extra 1000 samples of room show that decoding ends with the packet and not with the
        // buffer. Ten seconds at 50 frames a second give 500 frames.
        var room = new short[pcm.Length + 1000];
        Assert.Equal(500 * NarrowbandDecoder.FrameSize, decoder.Decode(packet.AsSpan(0, size), room));
    }

    [Fact]
    public void Output_too_small_for_the_packet_is_refused_and_disposal_twice_is_safe()
    {
        var encoder = new NarrowbandEncoder();
        // Four bytes can't hold a second of speech; encoding has to throw instead of returning a
        // cut-off packet.
        Assert.Throws<ArgumentException>(() => encoder.Encode(Tone.Pcm16(500, 0.5, 1.0), new byte[4]));
        encoder.Dispose();
        encoder.Dispose();
        Assert.Throws<ObjectDisposedException>(() => encoder.Encode(new short[160], new byte[200]));
        var decoder = new NarrowbandDecoder();
        decoder.Dispose();
        decoder.Dispose();
        Assert.Throws<ObjectDisposedException>(() => decoder.Decode(new byte[10], new short[160]));
    }

    [Fact]
    public void Bytes_that_are_no_speech_decode_to_at_most_the_room_given()
    {
        using var decoder = new NarrowbandDecoder();
        var garbage = new byte[300];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        var room = new short[480];
        Assert.InRange(decoder.Decode(garbage, room), 0, 480);
        // An empty packet is no error and yields no samples.
        Assert.Equal(0, decoder.Decode([], room));
    }
}
