using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>
/// Refuses a PNG whose image data inflates well past what its declared size needs, before the decoder inflates it:
/// a few megabytes of deflate can declare a small picture and inflate to gigabytes.
/// </summary>
internal static class PngDataBound
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The Adam7 passes: first column, first row, column step, row step.</summary>
    private static readonly (int X, int Y, int StepX, int StepY)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>
    /// Throws <see cref="InvalidDataException"/> when <paramref name="bytes"/> are a PNG whose image data inflate to more
    /// than <see cref="Allowed"/> bytes. Anything else it cannot follow (no header, damaged deflate) is left to the decoder.
    /// </summary>
    public static void Check(byte[] bytes)
    {
        if (!bytes.AsSpan().StartsWith(Signature)) return;
        var data = new List<(int Start, int Length)>();
        (int Width, int Height, byte Depth, byte Colour, bool Interlaced)? header = null;
        var apple = false;
        for (var at = Signature.Length; at + 8 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            var type = bytes.AsSpan(at + 4, 4);
            var start = at + 8;
            var available = (int)Math.Min(length, (uint)(bytes.Length - start));
            if (type.SequenceEqual("IHDR"u8) && available >= 13)
            {
                var h = bytes.AsSpan(start);
                header = ((int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(h), int.MaxValue), (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(h[4..]), int.MaxValue), h[8], h[9], h[12] == 1);
            }
            else if (type.SequenceEqual("CgBI"u8)) apple = true;
            else if (type.SequenceEqual("IDAT"u8)) data.Add((start, available));
            else if (type.SequenceEqual("IEND"u8)) break;
            if (length > (uint)(bytes.Length - start)) break;
            at = start + (int)length + 4;
        }
        if (header is not { } found || Needed(found.Width, found.Height, found.Depth, found.Colour, found.Interlaced) is not { } needed) return;
        var allowed = Allowed(needed);

        // Apple's variant stores raw deflate without the zlib wrapper.
        using var chunks = new ChunkStream(bytes, data);
        using Stream inflater = apple ? new DeflateStream(chunks, CompressionMode.Decompress) : new ZLibStream(chunks, CompressionMode.Decompress);
        var buffer = new byte[16 * 1024];
        long total = 0;
        try
        {
            int read;
            while ((read = inflater.Read(buffer)) > 0)
            {
                total += read;
                if (total > allowed)
                    throw new InvalidDataException($"the PNG's image data inflates past the {needed} bytes that its {found.Width}x{found.Height} pixels " +
                        $"(colour type {found.Colour}, {found.Depth}-bit{(found.Interlaced ? ", interlaced" : "")}) need, by more than the {allowed - needed} " +
                        "bytes of slack allowed; it is refused before it is decoded");
            }
        }
        catch (InvalidDataException) when (total <= allowed)
        {
            // Damaged deflate: the decoder says what is wrong with it.
        }
    }

    /// <summary>
    /// How far image data may inflate: what the picture needs and some slack, as encoders leave data past the pixels
    /// that decoders skip; a bomb inflates far past it.
    /// </summary>
    public static long Allowed(long needed)
    {
        var slack = Math.Max(64 * 1024, needed / 8);
        return needed > long.MaxValue - slack ? long.MaxValue : needed + slack;
    }

    /// <summary>
    /// The bytes of filtered image data a picture of this size and kind has: per row a filter byte and the row's
    /// pixels, over the seven passes when interlaced; <see cref="long.MaxValue"/> at the most. None for a colour type
    /// and depth PNG does not have.
    /// </summary>
    public static long? Needed(int width, int height, int bitDepth, int colourType, bool interlaced)
    {
        int? channels = colourType switch { 0 or 3 => 1, 2 => 3, 4 => 2, 6 => 4, _ => null };
        if (channels is not { } c || bitDepth is not (1 or 2 or 4 or 8 or 16) || width <= 0 || height <= 0) return null;
        // Wide enough for the largest sides, then clamped.
        Int128 Rows(long columns, long rows) => rows * (1 + ((Int128)columns * c * bitDepth + 7) / 8);
        Int128 sum = 0;
        if (!interlaced) sum = Rows(width, height);
        else
        {
            foreach (var (x, y, stepX, stepY) in Adam7)
            {
                long columns = width > x ? ((long)width - x + stepX - 1) / stepX : 0, rows = height > y ? ((long)height - y + stepY - 1) / stepY : 0;
                if (columns > 0 && rows > 0) sum += Rows(columns, rows);
            }
        }
        return (long)Int128.Min(sum, long.MaxValue);
    }

    /// <summary>The image-data chunks' contents read one after the other, without copying them.</summary>
    private sealed class ChunkStream(byte[] bytes, List<(int Start, int Length)> chunks) : Stream
    {
        private int _chunk;
        private int _offset;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_chunk < chunks.Count && _offset == chunks[_chunk].Length)
            {
                _chunk++;
                _offset = 0;
            }
            if (_chunk == chunks.Count) return 0;
            var (start, length) = chunks[_chunk];
            var n = Math.Min(buffer.Length, length - _offset);
            bytes.AsSpan(start + _offset, n).CopyTo(buffer);
            _offset += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
