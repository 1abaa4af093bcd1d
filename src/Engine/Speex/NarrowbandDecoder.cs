using System.Runtime.CompilerServices;

namespace Engine.Speex;

/// <summary>Narrowband Speex decoding through libspeex, high-pass filter off; perceptual enhancement as asked. Calls take turns.</summary>
public sealed unsafe class NarrowbandDecoder : SpeexCodec
{
    public NarrowbandDecoder(bool enhancement = true)
        : base(SpeexNative.speex_decoder_init(SpeexNative.NarrowbandMode()), "a decoder")
    {
        var enh = enhancement ? 1 : 0;
        Control(SpeexNative.SetEnhancement, &enh);
    }

    // The frame is not zeroed: the vector stores that would clear it leave the upper register halves dirty, and the
    // library's SSE code then takes half as long again. A decode writes the whole frame before it is read, and a
    // failed one is never copied out.
    /// <summary>
    /// Decodes the frames of one <paramref name="packet"/> into <paramref name="output"/>, whole frames only, until the
    /// packet or the room ends; returns how many samples it wrote. A broken frame ends the packet there.
    /// </summary>
    [SkipLocalsInit]
    public int Decode(ReadOnlySpan<byte> packet, Span<short> output)
    {
        lock (Gate)
        {
            var state = State;
            if (packet.IsEmpty) return 0;
            fixed (byte* p = packet) SpeexNative.speex_bits_read_from(Bits, p, packet.Length);
            var written = 0;
            Span<short> frame = stackalloc short[FrameSize];
            while (output.Length - written >= FrameSize && SpeexNative.speex_bits_remaining(Bits) > 0)
            {
                int result;
                fixed (short* f = frame) result = SpeexNative.speex_decode_int(state, Bits, f);
                if (result != 0 || SpeexNative.speex_bits_remaining(Bits) < 0) break;
                frame.CopyTo(output[written..]);
                written += FrameSize;
            }
            return written;
        }
    }

    private protected override void Control(IntPtr state, int request, int* value) => SpeexNative.speex_decoder_ctl(state, request, value);

    private protected override void Destroy(IntPtr state) => SpeexNative.speex_decoder_destroy(state);
}
