using Engine.Scene;
using Raylib_cs;
using Xunit;
using Color = Engine.Mathematics.Color;

namespace Window.Tests;

/// <summary>The pixels of a PNG, read with raylib's image loader (it needs no window), addressed in the UI's y-up screen space.</summary>
internal sealed class Screenshot
{
    private readonly (byte r, byte g, byte b)[] _pixels;

    private Screenshot(int width, int height, (byte, byte, byte)[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null) throw new InvalidDataException($"cannot read the picture {path}");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var pixels = new (byte, byte, byte)[image.Width * image.Height];
            for (var i = 0; i < pixels.Length; i++) pixels[i] = (colors[i].R, colors[i].G, colors[i].B);
            Raylib.UnloadImageColors(colors);
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The pixel at column <paramref name="x"/>, <paramref name="yUp"/> pixels above the bottom edge.</summary>
    public (byte r, byte g, byte b) At(int x, int yUp) => _pixels[(Height - 1 - yUp) * Width + x];

    /// <summary>The colour as the picture stores it, without alpha.</summary>
    public static (byte r, byte g, byte b) Rgb(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return (r, g, b);
    }

    /// <summary>
    /// Along the middle row of a slider's bar: the fill colour from its left edge to <paramref name="value"/> of its width
    /// (where the laid-out <paramref name="fill"/> must end), the bar's own colour after it.
    /// </summary>
    public void AssertSliderRow(Rect bar, Rect fill, float value, Color fillColor, Color barColor)
    {
        var row = (int)(bar.y + bar.height / 2);
        var fillEnd = (int)MathF.Round(bar.x + value * bar.width);
        Assert.Equal(fillEnd, (int)MathF.Round(fill.x + fill.width));
        var left = Enumerable.Range((int)bar.x, fillEnd - (int)bar.x).Select(x => At(x, row));
        var right = Enumerable.Range(fillEnd, (int)(bar.x + bar.width) - fillEnd).Select(x => At(x, row));
        Assert.All(left, p => Assert.Equal(Rgb(fillColor), p));
        Assert.All(right, p => Assert.Equal(Rgb(barColor), p));
    }

    /// <summary>Which pixels of <paramref name="area"/> are ink, that is far from <paramref name="paper"/>; row 0 is the top row.</summary>
    public bool[,] Ink(Rect area, (byte r, byte g, byte b) paper) =>
        Mask(area, p => Math.Abs(p.r - paper.r) + Math.Abs(p.g - paper.g) + Math.Abs(p.b - paper.b) > 90);

    /// <summary>
    /// Which pixels of <paramref name="area"/> are more than half covered by a text of colour <paramref name="ink"/> on
    /// <paramref name="paper"/>: the shape of the glyphs, the same whatever colour they are drawn on.
    /// </summary>
    public bool[,] Coverage(Rect area, (byte r, byte g, byte b) paper, (byte r, byte g, byte b) ink)
    {
        var (dr, dg, db) = (ink.r - paper.r, ink.g - paper.g, ink.b - paper.b);
        var span = (double)(dr * dr + dg * dg + db * db);
        return Mask(area, p => ((p.r - paper.r) * dr + (p.g - paper.g) * dg + (p.b - paper.b) * db) / span > 0.5);
    }

    private bool[,] Mask(Rect area, Func<(byte r, byte g, byte b), bool> inked)
    {
        var left = (int)area.x;
        var bottom = (int)area.y;
        var columns = (int)area.width;
        var rows = (int)area.height;
        var mask = new bool[rows, columns];
        for (var row = 0; row < rows; row++)
            for (var column = 0; column < columns; column++)
                mask[row, column] = inked(At(left + column, bottom + rows - 1 - row));
        return mask;
    }
}
