namespace Engine.Speex;

/// <summary>
/// Narrowband Speex (8000 samples per second, frames of 160) through libspeex, high-pass filter off so a
/// signal keeps its offset. Calls take turns on one encoder: it is safe to share between threads.
/// </summary>
public sealed unsafe class NarrowbandEncoder : SpeexCodec
{
    /// <summary>An encoder at <paramref name="quality"/> (0 to 10), or the library's default quality when null.</summary>
    public NarrowbandEncoder(int? quality = null)
        : base(SpeexNative.speex_encoder_init(SpeexNative.NarrowbandMode()), "an encoder")
    {
        if (quality is not { } q) return;
        if (q is < 0 or > 10)
        {
            Dispose();
            throw new ArgumentOutOfRangeException(nameof(quality), quality, "Speex quality runs from 0 to 10");
        }
        Control(SpeexNative.SetQuality, &q);
    }

    /// <summary>
    /// Encodes whole frames of <paramref name="samples"/> into one packet, the frames one after another, written to
    /// <paramref name="output"/>; returns its byte count. A last partial frame is padded with zeros.
    /// </summary>
    public int Encode(ReadOnlySpan<short> samples, Span<byte> output)
    {
        lock (Gate)
        {
            var state = State;
            SpeexNative.speex_bits_reset(Bits);
            Span<short> frame = stackalloc short[FrameSize];
            for (var at = 0; at < samples.Length; at += FrameSize)
            {
                var n = Math.Min(FrameSize, samples.Length - at);
                samples.Slice(at, n).CopyTo(frame);
                frame[n..].Clear();
                fixed (short* p = frame) SpeexNative.speex_encode_int(state, p, Bits);
            }
            var size = SpeexNative.speex_bits_nbytes(Bits);
            if (size > output.Length) throw new ArgumentException($"the packet needs {size} bytes; the output holds {output.Length}", nameof(output));
            fixed (byte* p = output) return SpeexNative.speex_bits_write(Bits, p, output.Length);
        }
    }

    private protected override void Control(IntPtr state, int request, int* value) => SpeexNative.speex_encoder_ctl(state, request, value);

    private protected override void Destroy(IntPtr state) => SpeexNative.speex_encoder_destroy(state);
}
