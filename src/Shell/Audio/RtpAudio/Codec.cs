using Engine.Speex;

namespace Shell.Audio.RtpAudio;

/// <summary>
/// The six frame-by-frame entry points over libspeex: one narrowband encoder and one decoder for the process,
/// made by their init and freed by their dispose (twice is harmless). Lengths are checked before the library is called.
/// </summary>
public static class Codec
{
    public const string speexCodecDLL = "libspeex";

    /// <summary>The room one encoded frame is written into.</summary>
    public const int EncodedFrameRoom = 200;

    private static readonly object Gate = new();
    private static NarrowbandEncoder? _encoder;
    private static NarrowbandDecoder? _decoder;

    /// <summary>A new encoder at <paramref name="quality"/> (0 to 10, as the library takes it), in place of one made before.</summary>
    public static void encoder_init(int quality)
    {
        lock (Gate)
        {
            var made = new NarrowbandEncoder(quality);
            _encoder?.Dispose();
            _encoder = made;
        }
    }

    public static void encoder_dispose()
    {
        lock (Gate)
        {
            _encoder?.Dispose();
            _encoder = null;
        }
    }

    /// <summary>Encodes the 160 samples of <paramref name="data"/> into <paramref name="output"/>; returns the byte count.</summary>
    public static int encoder_encode(short[] data, byte[] output)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(output);
        if (data.Length != SpeexCodec.FrameSize) throw new ArgumentException($"a frame is {SpeexCodec.FrameSize} samples, not {data.Length}", nameof(data));
        if (output.Length < EncodedFrameRoom) throw new ArgumentException($"the output needs room for {EncodedFrameRoom} bytes", nameof(output));
        lock (Gate)
        {
            var encoder = _encoder ?? throw new InvalidOperationException("the encoder is not initialised");
            return encoder.Encode(data, output.AsSpan(0, EncodedFrameRoom));
        }
    }

    public static void decoder_init()
    {
        lock (Gate)
        {
            var made = new NarrowbandDecoder(enhancement: true);
            _decoder?.Dispose();
            _decoder = made;
        }
    }

    public static void decoder_dispose()
    {
        lock (Gate)
        {
            _decoder?.Dispose();
            _decoder = null;
        }
    }

    /// <summary>Decodes the first <paramref name="nbBytes"/> of <paramref name="data"/> into the 160 samples of <paramref name="output"/> (silence where it holds no frame).</summary>
    public static void decoder_decode(int nbBytes, byte[] data, short[] output)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(output);
        if (nbBytes < 0 || nbBytes > data.Length) throw new ArgumentOutOfRangeException(nameof(nbBytes), nbBytes, $"the data holds {data.Length} bytes");
        if (output.Length < SpeexCodec.FrameSize) throw new ArgumentException($"the output needs room for {SpeexCodec.FrameSize} samples", nameof(output));
        Decode(data.AsSpan(0, nbBytes), output.AsSpan(0, SpeexCodec.FrameSize));
    }

    /// <summary>Decodes <paramref name="data"/> into the 160 samples of <paramref name="frame"/>, silence where it holds no frame.</summary>
    internal static void Decode(ReadOnlySpan<byte> data, Span<short> frame)
    {
        lock (Gate)
        {
            var decoder = _decoder ?? throw new InvalidOperationException("the decoder is not initialised");
            var n = decoder.Decode(data, frame);
            frame[n..].Clear();
        }
    }
}
