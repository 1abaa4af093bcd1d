using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Shell.Audio.RtpAudio;

/// <summary>Decodes the records <see cref="SpeexEncoder"/> writes back into 16-bit little-endian PCM, 160 samples a record.</summary>
public class SpeexDecoder : IDisposable
{
    public const int FrameSize = 160;
    private const int FrameBytes = FrameSize * 2;

    private bool _init;

    /// <summary>A record whose count runs past the end of <paramref name="data"/> fails with an index error before any of it is decoded.</summary>
    public byte[] Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!_init)
        {
            Codec.decoder_init();
            _init = true;
        }
        // The records are walked once first, so the PCM is one array of its final size and each frame decodes straight into it.
        var pcm = new byte[CountRecords(data) * FrameBytes];
        var samples = MemoryMarshal.Cast<byte, short>(pcm.AsSpan());
        var at = 0;
        for (var frame = 0; at < data.Length; frame++)
        {
            var n = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at, 4));
            Codec.Decode(data.AsSpan(at + 4, n), samples.Slice(frame * FrameSize, FrameSize));
            at += 4 + n;
        }
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(samples, samples);
        return pcm;
    }

    private static int CountRecords(byte[] data)
    {
        var count = 0;
        for (var at = 0; at < data.Length; count++)
        {
            if (data.Length - at < 4) throw new IndexOutOfRangeException($"a record's count at byte {at} is cut off");
            var n = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at, 4));
            at += 4;
            if (n < 0 || n > data.Length - at) throw new IndexOutOfRangeException($"a record at byte {at - 4} says {n} bytes; {data.Length - at} are left");
            at += n;
        }
        return count;
    }

    public void Dispose()
    {
        if (_init) Codec.decoder_dispose();
        _init = false;
        GC.SuppressFinalize(this);
    }
}
