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
