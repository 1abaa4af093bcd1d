using BenchmarkDotNet.Attributes;
using Engine.Mathematics;
using Engine.Rendering;
using Tests.Shared;

namespace Bench;

/// <summary>
/// Decoding a real 2048 x 2048 picture beside a PNG bomb of the same declared size (256 KB that inflate to 256 MB),
/// as a head image or a bundle texture meets them, beside the image library decoding the picture alone.
/// </summary>
[MemoryDiagnoser]
public class PngDecodeBench
{
    private const int Side = 2048;
    private byte[] _picture = [];
    private byte[] _bomb = [];

    [GlobalSetup]
    public void Setup()
    {
        // Smooth colour with some noise: compresses like a photograph, not like a flat fill.
        var random = new Random(7);
        var texture = new Texture2D(Side, Side);
        var pixels = new Color[Side * Side];
        for (var y = 0; y < Side; y++)
            for (var x = 0; x < Side; x++)
                pixels[y * Side + x] = Color.FromBytes((byte)(x / 8 + random.Next(8)), (byte)(y / 8 + random.Next(8)), (byte)((x + y) / 16), 255);
        texture.SetPixels(pixels);
        _picture = texture.EncodeToPNG();
        _bomb = AssetBytes.PngOfZeros(Side, Side, 8, 6, interlaced: false, 256L << 20);
    }

    /// <summary>The peer: the same picture through the image library alone, with no checks of ours.</summary>
    [Benchmark(Baseline = true)]
    public int LibraryAlone() => StbImageSharp.ImageResult.FromMemory(_picture, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Width;

    [Benchmark]
    public int Picture() => ImageConversion.Decode(_picture).width;

    [Benchmark]
    public int Bomb()
    {
        try
        {
            return ImageConversion.Decode(_bomb).width;
        }
        catch (InvalidDataException)
        {
            return 0;
        }
    }
}
