/*
 * Turns PCM into length-prefixed Speex records that SpeexDecoder can walk without knowing frame
 * sizes beforehand. SetQuality must come before Encode, and again after Dispose. The encoder
 * itself lives in the static Codec, one for the process, so setting the quality on one instance
 * replaces the encoder that others use too.
 */
using System.Buffers.Binary;

namespace Shell.Audio.RtpAudio;

/// <summary>Encodes 16-bit little-endian PCM frame by frame into records: a 32-bit little-endian byte count, then the bytes.</summary>
public class SpeexEncoder : IDisposable
{
    public const int FrameSize = 160;
    private const int FrameBytes = FrameSize * 2;

    private bool _init;

    /// <summary>Makes the codec's encoder afresh at <paramref name="quality"/>.</summary>
    public void SetQuality(int quality)
    {
        if (_init) Codec.encoder_dispose();
        Codec.encoder_init(quality);
        _init = true;
    }

    public byte[] Encode(byte[] data)
    {
        if (!_init) throw new NotSupportedException("尚未设置编码器比特率。");
        ArgumentNullException.ThrowIfNull(data);
        // Only whole frames of 320 bytes are accepted: 640 bytes give two records, and empty input
        // gives an empty array.
        if (data.Length % FrameBytes != 0) throw new ArgumentException("数据无效。", nameof(data));
        using var records = new MemoryStream();
        var samples = new short[FrameSize];
        var encoded = new byte[Codec.EncodedFrameRoom];
        Span<byte> count = stackalloc byte[4];
        for (var at = 0; at < data.Length; at += FrameBytes)
        {
            for (var i = 0; i < FrameSize; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(at + i * 2, 2));
            var n = Codec.encoder_encode(samples, encoded);
            BinaryPrimitives.WriteInt32LittleEndian(count, n);
            records.Write(count);
            // Writes just the n bytes used, since the buffer is reused and may hold older data
            // beyond them.
            records.Write(encoded, 0, n);
        }
        return records.ToArray();
    }

    public void Dispose()
    {
        Codec.encoder_dispose();
        _init = false;
        GC.SuppressFinalize(this);
    }
}
