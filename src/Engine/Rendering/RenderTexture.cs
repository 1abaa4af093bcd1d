using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A render target that cameras draw into. Its rows are kept top-down, as a GPU hands a render target back:
/// it is read the right way up only through <see cref="Texture2D.ReadPixels"/> while it is <see cref="active"/>.
/// </summary>
public sealed class RenderTexture
{
    /// <summary>The widest or tallest render target made; a larger one is refused before its memory is taken.</summary>
    public const int MaxSide = 8192;

    private Color[]? _rows;

    public RenderTexture(int width, int height, int depth)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"a render texture is 1 to {MaxSide} pixels a side, not {width}x{height}");
        if (depth is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depth), $"a depth buffer has 0, 16, 24 or 32 bits, not {depth}");
        this.width = width;
        this.height = height;
        this.depth = depth;
        _rows = new Color[width * height];
    }

    /// <summary>Where <see cref="Texture2D.ReadPixels"/> reads from; none reads the screen.</summary>
    public static RenderTexture? active { get; set; }

    public int width { get; }

    public int height { get; }

    /// <summary>Bits of the depth buffer; 0 is none.</summary>
    public int depth { get; }

    public bool IsCreated() => _rows is not null;

    /// <summary>Gives back the target's memory; it can no longer be drawn into or read.</summary>
    public void Release()
    {
        _rows = null;
        if (ReferenceEquals(active, this)) active = null;
    }

    private Color[] Rows => _rows ?? throw new InvalidOperationException($"the {width}x{height} render texture was released");

    /// <summary>The pixel at column x, row y counted from the bottom.</summary>
    internal Color Read(int x, int y) => Rows[(height - 1 - y) * width + x];

    /// <summary>Replaces the whole content with a picture whose rows are bottom-up.</summary>
    internal void Fill(Color[] bottomUp)
    {
        var rows = Rows;
        for (var y = 0; y < height; y++) Array.Copy(bottomUp, y * width, rows, (height - 1 - y) * width, width);
    }
}
