namespace Engine.Rendering;

/// <summary>
/// Lays glyph images out in one atlas: rows of cells, each glyph with <see cref="Padding"/> clear pixels
/// around it. The atlas always grows to hold every glyph (raylib's own packer writes past a small atlas).
/// </summary>
internal static class GlyphAtlas
{
    public const int Padding = 2;

    /// <summary>Places each glyph of <paramref name="sizes"/> and returns the atlas size; positions are of the glyph's own pixels.</summary>
    public static (int width, int height) Pack(ReadOnlySpan<(int width, int height)> sizes, Span<(int x, int y)> positions)
    {
        if (positions.Length < sizes.Length) throw new ArgumentException("one position per glyph is needed", nameof(positions));
        long area = 0;
        var widest = 1;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + 2 * Padding) * (h + 2 * Padding);
            widest = Math.Max(widest, w + 2 * Padding);
        }
        var width = (int)Math.Min(1 << 30, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area)))));
        int x = 0, y = 0, rowHeight = 0;
        for (var i = 0; i < sizes.Length; i++)
        {
            var cellWidth = sizes[i].width + 2 * Padding;
            var cellHeight = sizes[i].height + 2 * Padding;
            if (x + cellWidth > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            positions[i] = (x + Padding, y + Padding);
            x += cellWidth;
            rowHeight = Math.Max(rowHeight, cellHeight);
        }
        return (width, Math.Max(1, y + rowHeight));
    }
}
