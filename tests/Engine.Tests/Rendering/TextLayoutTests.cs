/*
 * Checks how TextLayout places a line across its box and a block of text down it, with y growing
 * downwards.
 */
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class TextLayoutTests
{
    // Box at (100, 50), 200 x 80 pixels (y down); content 60 x 20.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100, 50)]
    [InlineData(TextAnchor.UpperCenter, 170, 50)]
    [InlineData(TextAnchor.UpperRight, 240, 50)]
    [InlineData(TextAnchor.MiddleLeft, 100, 80)]
    [InlineData(TextAnchor.MiddleCenter, 170, 80)]
    [InlineData(TextAnchor.MiddleRight, 240, 80)]
    [InlineData(TextAnchor.LowerLeft, 100, 110)]
    [InlineData(TextAnchor.LowerCenter, 170, 110)]
    [InlineData(TextAnchor.LowerRight, 240, 110)]
    public void Aligns_text_in_its_box(TextAnchor anchor, float x, float y)
    {
        // Centred, x is 100 + (200 - 60) / 2 = 170, and at the right 100 + 200 - 60 = 240. Down
        // the box the middle is 50 + (80 - 20) / 2 = 80.
        Assert.Equal(x, TextLayout.LineX(anchor, 100, 200, 60));
        Assert.Equal(y, TextLayout.BlockY(anchor, 50, 80, 20));
    }

    [Fact]
    public void Starts_on_whole_pixels_and_may_overflow_a_small_box()
    {
        // The exact start is 100 + (21 - 10) / 2 = 105.5, which rounds to 106.
        Assert.Equal(106, TextLayout.LineX(TextAnchor.MiddleCenter, 100, 21, 10));
        // Text wider than its box sticks out equally on both sides: (100 - 200) / 2 = -50.
        Assert.Equal(-50, TextLayout.LineX(TextAnchor.MiddleCenter, 0, 100, 200));
    }
}
