/*
 * Checks that Texture2D.TopDownBytes turns the bottom-up rows around and keeps the order of pixels
 * and channels within each row.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class TextureCacheTests
{
    [Fact]
    public void Uploads_rows_top_first_from_a_bottom_up_texture()
    {
        var texture = new Texture2D(2, 3);
        // Red holds x and green holds y, so each output byte pair tells which pixel it came from.
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 2; x++)
                texture.SetPixel(x, y, Color.FromBytes((byte)x, (byte)y, 7, 200));

        var bytes = texture.TopDownBytes(4);

        var expected = new byte[]
        {
            0, 2, 7, 200, 1, 2, 7, 200, // top row: y = 2
            0, 1, 7, 200, 1, 1, 7, 200,
            0, 0, 7, 200, 1, 0, 7, 200, // bottom row: y = 0
        };
        Assert.Equal(expected, bytes);
    }
}
