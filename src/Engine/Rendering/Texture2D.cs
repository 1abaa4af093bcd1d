using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Pixels held in memory, rows bottom-up; the renderer uploads them when first drawn.
/// An RGB24 texture has no alpha: every pixel it holds is opaque.
/// </summary>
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
        : this(width, height)
    {
        this.format = format;
        if (format == TextureFormat.RGB24) Array.Fill(_pixels, Color.black);
    }

    public TextureFormat format { get; } = TextureFormat.RGBA32;

    public string name { get; set; } = "";

    public int width { get; }
    public int height { get; }

    /// <summary>Clamped unless set: filtering at an edge then never blends in the opposite edge.</summary>
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Bumped on every change, so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color c)
    {
        _pixels[Index(x, y)] = Kept(c);
        Version++;
    }

    public Color[] GetPixels() => (Color[])_pixels.Clone();

    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException($"expected {_pixels.Length} pixels, got {pixels.Length}", nameof(pixels));
        pixels.CopyTo(_pixels, 0);
        if (format == TextureFormat.RGB24)
            for (var i = 0; i < _pixels.Length; i++) _pixels[i] = _pixels[i] with { a = 1f };
        Version++;
    }

    /// <summary>
    /// Copies the <paramref name="source"/> rectangle of the active render texture (or, with none active, of the
    /// screen) to this texture with its lower-left corner at (<paramref name="destX"/>, <paramref name="destY"/>).
    /// Only the part that lies inside both is copied: a rectangle reaching past either edge is clipped, never an error.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var active = RenderTexture.active;
        var screen = active is null ? ScreenCapture.CaptureScreenshotAsTexture() : null;
        long sw = active?.width ?? screen!.width, sh = active?.height ?? screen!.height;
        long sx = Whole(source.x), sy = Whole(source.y);
        // Clip the rectangle, counted from its own corner, to the source and to this texture.
        var x0 = Math.Max(0, Math.Max(-sx, -destX));
        var y0 = Math.Max(0, Math.Max(-sy, -destY));
        var x1 = Math.Min(Whole(source.width), Math.Min(sw - sx, width - (long)destX));
        var y1 = Math.Min(Whole(source.height), Math.Min(sh - sy, height - (long)destY));
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                int fromX = (int)(sx + x), fromY = (int)(sy + y);
                _pixels[(destY + y) * width + destX + x] = Kept(active is not null ? active.Read(fromX, fromY) : screen!.GetPixel(fromX, fromY));
            }
        Version++;
    }

    /// <summary>The pixels as bytes of <paramref name="channels"/> (3 for RGB, 4 for RGBA) each, top row first as image files and the GPU keep them.</summary>
    internal byte[] TopDownBytes(int channels)
    {
        var bytes = new byte[_pixels.Length * channels];
        for (var y = 0; y < height; y++)
        {
            var source = (height - 1 - y) * width;
            var target = y * width * channels;
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = _pixels[source + x].ToBytes();
                var i = target + x * channels;
                bytes[i] = r;
                bytes[i + 1] = g;
                bytes[i + 2] = b;
                if (channels == 4) bytes[i + 3] = a;
            }
        }
        return bytes;
    }

    /// <summary>A new texture from RGBA bytes whose top row comes first; an RGB24 texture drops the alpha.</summary>
    internal static Texture2D FromTopDownRgba(ReadOnlySpan<byte> rgba, int width, int height, TextureFormat format)
    {
        var texture = new Texture2D(width, height, format);
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice((height - 1 - y) * width * 4, width * 4);
            for (var x = 0; x < width; x++)
                texture._pixels[y * width + x] = texture.Kept(Color.FromBytes(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], row[x * 4 + 3]));
        }
        texture.Version++;
        return texture;
    }

    /// <summary>Makes pixel changes count for drawing; changes already count as they are made, so this only marks them.</summary>
    public void Apply() => Version++;

    /// <summary>The whole part of a coordinate; NaN counts as 0 and anything beyond the int range as its end.</summary>
    private static long Whole(float v) => float.IsNaN(v) ? 0 : (long)Math.Clamp(MathF.Truncate(v), int.MinValue, int.MaxValue);

    private Color Kept(Color c) => format == TextureFormat.RGB24 ? c with { a = 1f } : c;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x},{y}) is outside {width}x{height}");
        return y * width + x;
    }
}
