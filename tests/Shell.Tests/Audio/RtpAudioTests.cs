/*
 * Checks the record format and the refusals of SpeexEncoder and SpeexDecoder. Encode takes 16-bit
 * little-endian PCM in frames of 320 bytes and returns one record per frame: a four-byte
 * little-endian count, then that many encoded bytes. PcmBytes builds the input from tone samples,
 * and RecordLengths walks the output without decoding it. SetQuality has to come before Encode,
 * and the decoder takes the encoder's output unchanged.
 */
using System.Buffers.Binary;
using Shell.Audio.RtpAudio;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.Audio;

public sealed class RtpAudioTests
{
    private static byte[] PcmBytes(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        return bytes;
    }

    /// <summary>
    /// Reads a count, then jumps over it and its payload: a count of 10 at offset 0 puts the next
    /// record at 14. The assertion inside the loop means a normal return has landed exactly on the
    /// end of the array.
    /// </summary>
    private static List<int> RecordLengths(byte[] records)
    {
        var lengths = new List<int>();
        for (var at = 0; at < records.Length;)
        {
            var n = BinaryPrimitives.ReadInt32LittleEndian(records.AsSpan(at));
            lengths.Add(n);
            at += 4 + n;
            Assert.True(at <= records.Length, "a record runs past the end");
        }
        return lengths;
    }

    [Fact]
    public void Encoding_before_a_quality_is_set_is_not_supported()
    {
        using var encoder = new SpeexEncoder();
        var e = Assert.Throws<NotSupportedException>(() => encoder.Encode(new byte[320]));
        Assert.Equal("尚未设置编码器比特率。", e.Message);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(319)]
    [InlineData(1)]
    public void Data_that_is_no_whole_number_of_frames_is_refused(int bytes)
    {
        using var encoder = new SpeexEncoder();
        // With the quality set, the refusal can only come from the length, not from the
        // missing-quality check.
        encoder.SetQuality(8);
        var e = Assert.Throws<ArgumentException>(() => encoder.Encode(new byte[bytes]));
        Assert.Equal("data", e.ParamName);
        Assert.StartsWith("数据无效。", e.Message);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(320, 1)]
    [InlineData(640, 2)]
    [InlineData(16000, 50)]
    public void Each_frame_becomes_one_record_of_its_count_and_bytes(int bytes, int records)
    {
        using var encoder = new SpeexEncoder();
        encoder.SetQuality(8);
        // Bytes become seconds at two bytes a sample and 8000 samples a second: 320 bytes are 160
        // samples or 0.02 s, one frame, and 16000 bytes are 1 s, fifty frames.
        var encoded = encoder.Encode(PcmBytes(Tone.Pcm16(600, 0.3, bytes / 2 / 8000.0)));
        var lengths = RecordLengths(encoded);
        Assert.Equal(records, lengths.Count);
        Assert.All(lengths, n => Assert.InRange(n, 1, Codec.EncodedFrameRoom));
        Assert.Equal(4 * records + lengths.Sum(), encoded.Length);
    }

    [Fact]
    public void Records_decode_to_the_tone_they_were_made_of()
    {
        var pcm = Tone.Pcm16(900, 0.4, 1.0);
        using var encoder = new SpeexEncoder();
        using var decoder = new SpeexDecoder();
        encoder.SetQuality(8);
        var decoded = decoder.Decode(encoder.Encode(PcmBytes(pcm)));

        Assert.Equal(pcm.Length * 2, decoded.Length);
        var samples = new short[pcm.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(decoded.AsSpan(i * 2));
        // Drops the first 800 samples, 0.1 s, so the codec's start does not distort the pitch and
        // level measurements.
        var settled = Tone.ToFloats(samples)[800..];
        Assert.InRange(Tone.Dominant(settled), 890, 910);
        Assert.InRange(Tone.Rms(settled) / Tone.Rms(Tone.ToFloats(pcm)[800..]), 0.7, 1.3);
        Assert.Contains(samples, s => s < 0);
    }

    /// <summary>
    /// The rows are a count with two of its four bytes, a count of 10 with three bytes left, -1,
    /// and int.MaxValue, which overflows an int once an offset is added to it.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenRecords => new()
    {
        { "count cut off", [1, 0] },
        { "count past the end", [10, 0, 0, 0, 1, 2, 3] },
        { "negative count", [0xFF, 0xFF, 0xFF, 0xFF, 1] },
        { "huge count", [0xFF, 0xFF, 0xFF, 0x7F] },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_record_that_runs_past_the_data_fails_with_an_index_error(string label, byte[] data)
    {
        using var decoder = new SpeexDecoder();
        var e = Record.Exception(() => decoder.Decode(data));
        Assert.True(e is IndexOutOfRangeException, $"{label}: {e?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void Empty_data_decodes_to_nothing_and_disposing_twice_is_safe()
    {
        var decoder = new SpeexDecoder();
        Assert.Empty(decoder.Decode([]));
        decoder.Dispose();
        decoder.Dispose();
        var encoder = new SpeexEncoder();
        encoder.SetQuality(4);
        encoder.SetQuality(6);
        encoder.Dispose();
        encoder.Dispose();
        // Disposal puts the encoder back in the state it had before any quality was set, so Encode
        // gives the same exception as in the first test.
        Assert.Throws<NotSupportedException>(() => encoder.Encode(new byte[320]));
    }

    /// <summary>
    /// Speex qualities run from 0 to 10; these are the nearest values outside each end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    public void A_quality_the_library_does_not_take_is_refused(int quality)
    {
        using var encoder = new SpeexEncoder();
        Assert.Throws<ArgumentOutOfRangeException>(() => encoder.SetQuality(quality));
    }
}
