using System.Buffers.Binary;

namespace Shell.Audio.RtpAudio;

/// <summary>Decodes the records <see cref="SpeexEncoder"/> writes back into 16-bit little-endian PCM, 160 samples a record.</summary>
public class SpeexDecoder : IDisposable
{
    public const int FrameSize = 160;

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
        using var pcm = new MemoryStream();
        var samples = new short[FrameSize];
        var frame = new byte[FrameSize * 2];
        var at = 0;
        while (at < data.Length)
        {
            if (data.Length - at < 4) throw new IndexOutOfRangeException($"a record's count at byte {at} is cut off");
            var n = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at, 4));
            at += 4;
            if (n < 0 || n > data.Length - at) throw new IndexOutOfRangeException($"a record at byte {at - 4} says {n} bytes; {data.Length - at} are left");
            Codec.decoder_decode(n, data[at..(at + n)], samples);
            at += n;
            for (var i = 0; i < FrameSize; i++) BinaryPrimitives.WriteInt16LittleEndian(frame.AsSpan(i * 2, 2), samples[i]);
            pcm.Write(frame);
        }
        return pcm.ToArray();
    }

    public void Dispose()
    {
        if (_init) Codec.decoder_dispose();
        _init = false;
        GC.SuppressFinalize(this);
    }
}
