/*
 * Checks GlyphCoverage.Parse, which reads hexadecimal code points and inclusive ranges separated
 * by white space, and answers Contains from the result. An empty charset is valid and covers
 * nothing, while malformed text throws.
 */
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class GlyphCoverageTests
{
    [Theory]
    [InlineData("20-7e a0-2e9", 0x20, true)]
    [InlineData("20-7e a0-2e9", 0x7e, true)]
    [InlineData("20-7e a0-2e9", 0x7f, false)]
    [InlineData("20-7e a0-2e9", 0x1f, false)]
    [InlineData("20-7e a0-2e9", 0xa0, true)]
    [InlineData("20-7e a0-2e9", 0x2ea, false)]
    [InlineData("4e2d 8fde", 0x4e2d, true)]
    [InlineData("4e2d 8fde", 0x4e2e, false)]
    [InlineData("  4e00-9fff\n20 ", 0x8fde, true)]
    [InlineData("1f600-1f64f", 0x1f600, true)]
    [InlineData("", 0x20, false)]
    public void Reads_fontconfig_charsets(string charset, int codepoint, bool covered) =>
        Assert.Equal(covered, GlyphCoverage.Parse(charset).Contains(codepoint));

    [Fact]
    public void Overlapping_and_touching_ranges_merge_in_any_order()
    {
        // 20-30 and 31-40 touch and become 20-40, 50-60 and 55-70 overlap and become 50-70, and
        // 100 stands alone, which makes three ranges.
        var coverage = GlyphCoverage.Parse("50-60 20-30 31-40 55-70 100");
        Assert.Equal(3, coverage.RangeCount);
        Assert.All(new[] { 0x20, 0x35, 0x40, 0x50, 0x70, 0x100 }, c => Assert.True(coverage.Contains(c)));
        Assert.All(new[] { 0x41, 0x4f, 0x71, 0xff, 0x101 }, c => Assert.False(coverage.Contains(c)));
    }

    /// <summary>
    /// The cases are a range without an end, text that is not hexadecimal, a range that runs
    /// backwards, and a value one past the last Unicode code point, 10FFFF.
    /// </summary>
    [Theory]
    [InlineData("20-")]
    [InlineData("zz")]
    [InlineData("7e-20")]
    [InlineData("110000")]
    public void Rejects_what_is_not_a_charset(string charset) =>
        Assert.Throws<FormatException>(() => GlyphCoverage.Parse(charset));
}
