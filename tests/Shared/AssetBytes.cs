using System.Buffers.Binary;
using Engine.Mathematics;
using Engine.Rendering;
using StbImageWriteSharp;

namespace Tests.Shared;

/// <summary>Small files of each asset kind, made on the spot.</summary>
public static class AssetBytes
{
    /// <summary>A prefab whose root is <paramref name="root"/> with one child "Label" holding a text.</summary>
    public static byte[] Prefab(string root) => System.Text.Encoding.UTF8.GetBytes(
        $$"""{ "name": "{{root}}", "rect": {}, "children": [ { "name": "Label", "rect": {}, "components": [ { "type": "Text", "text": "hi" } ] } ] }""");

    /// <summary>A PNG of <paramref name="width"/> by <paramref name="height"/> whose lower-left pixel is red and the rest blue.</summary>
    public static byte[] Png(int width, int height)
    {
        var texture = new Texture2D(width, height);
        var pixels = Enumerable.Repeat(Color.blue, width * height).ToArray();
        pixels[0] = Color.red;
        texture.SetPixels(pixels);
        return texture.EncodeToPNG();
    }

    /// <summary>
    /// A PNG with the given header whose image data is <paramref name="inflated"/> zero bytes, deflated: an all-black
    /// picture when that is what the header needs, a decompression bomb when it is far more. The data is cut into
    /// image-data chunks of <paramref name="chunkBytes"/> (one chunk by default), as some encoders write it.
    /// </summary>
    public static byte[] PngOfZeros(int width, int height, byte bitDepth, byte colourType, bool interlaced, long inflated, int chunkBytes = int.MaxValue)
    {
        using var deflated = new MemoryStream();
        using (var zlib = new System.IO.Compression.ZLibStream(deflated, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 16];
            for (var left = inflated; left > 0; left -= zeros.Length) zlib.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
        }
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9], header[12]) = (bitDepth, colourType, interlaced ? (byte)1 : (byte)0);
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        PngChunk(png, "IHDR", header);
        // A palette picture needs its palette; index 0 is black.
        if (colourType == 3) PngChunk(png, "PLTE", [0, 0, 0]);
        foreach (var part in deflated.ToArray().Chunk(chunkBytes)) PngChunk(png, "IDAT", part);
        PngChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void PngChunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        png.Write(head);
        png.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head.AsSpan(4), .. data]));
        png.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>A grey JPEG of the given size.</summary>
    public static byte[] Jpeg(int width, int height)
    {
        var rgb = Enumerable.Repeat((byte)128, width * height * 3).ToArray();
        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, width, height, ColorComponents.RedGreenBlue, jpeg, 90);
        return jpeg.ToArray();
    }

    /// <summary>16-bit PCM WAV of the given samples (interleaved when stereo).</summary>
    public static byte[] Wav(short[] samples, int channels, int rate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), data);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + i * 2), samples[i]);
        return bytes;
    }
}
