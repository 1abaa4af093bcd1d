using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Pixels held in memory, rows bottom-up; the renderer uploads them when first drawn.</summary>
public sealed class Texture2D
{
    private readonly Color[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width}x{height}");
        this.width = width;
        this.height = height;
        _pixels = new Color[width * height];
    }

    public Texture2D(int width, int height, TextureFormat format)
        : this(width, height) => this.format = format;

    public TextureFormat format { get; } = TextureFormat.RGBA32;

    public int width { get; }
    public int height { get; }

    /// <summary>Bumped on every change, so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c)
    {
        _pixels[Index(x, y)] = c;
        Version++;
    }

    public Color[] GetPixels() => (Color[])_pixels.Clone();

    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException($"expected {_pixels.Length} pixels, got {pixels.Length}", nameof(pixels));
        pixels.CopyTo(_pixels, 0);
        Version++;
    }

    /// <summary>Clamped unless set: filtering at an edge then never blends in the opposite edge.</summary>
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x},{y}) is outside {width}x{height}");
        return y * width + x;
    }
}
