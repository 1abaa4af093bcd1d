/*
 * Checks the layout rules of GlyphAtlas.Pack, which writes a position for each glyph size into the
 * array it is given and returns the atlas size. The glyph sets cover a lone glyph, empty glyphs,
 * large batches and very uneven shapes.
 */
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class GlyphAtlasTests
{
    public static TheoryData<(int width, int height)[]> Glyphs => new()
    {
        // One tall glyph: raylib's own packer wrote past an atlas this small.
        new[] { (8, 32) },
        new[] { (0, 32), (0, 0) },
        Enumerable.Range(0, 95).Select(i => (5 + i % 17, 24)).ToArray(),
        Enumerable.Range(0, 300).Select(i => (28 + i % 5, 32)).ToArray(),
        new[] { (300, 10), (2, 2), (2, 200) },
    };

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void Every_glyph_fits_with_clear_padding_and_none_overlap((int width, int height)[] sizes)
    {
        var positions = new (int x, int y)[sizes.Length];
        var (width, height) = GlyphAtlas.Pack(sizes, positions);

        var p = GlyphAtlas.Padding;
        // A position is the corner of the glyph itself, so its cell starts one padding earlier and
        // is two paddings larger each way. Cells may touch but not overlap, which keeps
        // neighbouring glyphs two paddings apart.
        var cells = sizes.Select((s, i) => (x: positions[i].x - p, y: positions[i].y - p, w: s.width + 2 * p, h: s.height + 2 * p)).ToArray();
        foreach (var c in cells)
        {
            Assert.True(c.x >= 0 && c.y >= 0 && c.x + c.w <= width && c.y + c.h <= height, $"cell {c} leaves the {width}x{height} atlas");
        }
        for (var i = 0; i < cells.Length; i++)
            for (var j = i + 1; j < cells.Length; j++)
            {
                var (a, b) = (cells[i], cells[j]);
                var apart = a.x + a.w <= b.x || b.x + b.w <= a.x || a.y + a.h <= b.y || b.y + b.h <= a.y;
                Assert.True(apart, $"cells {i} {a} and {j} {b} overlap");
            }
    }
}
