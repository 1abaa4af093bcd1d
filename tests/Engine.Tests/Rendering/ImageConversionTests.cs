using Engine.Mathematics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class ImageConversionTests
{
    /// <summary>A 3x2 picture whose every pixel differs, bottom row first.</summary>
    private static Texture2D Sample(TextureFormat format)
    {
        var t = new Texture2D(3, 2, format);
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 3; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 80), (byte)(y * 200), 30, format == TextureFormat.RGB24 ? (byte)255 : (byte)(100 + x * 50)));
        return t;
    }

    [Theory]
    [InlineData(TextureFormat.RGB24, 2)]
    [InlineData(TextureFormat.RGBA32, 6)]
    public void A_png_decodes_back_to_the_same_pixels_rows_kept_bottom_up(TextureFormat format, byte colourType)
    {
        var source = Sample(format);

        var png = source.EncodeToPNG();
        var back = ImageConversion.Decode(png);

        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // The header's colour type: 2 is RGB, 6 is RGBA.
        Assert.Equal(colourType, png[25]);
        Assert.Equal((3, 2), (back.width, back.height));
        Assert.Equal(source.GetPixels().Select(c => c.ToBytes()), back.GetPixels().Select(c => c.ToBytes()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html>not a picture</html>")]
    [InlineData("\u0089PNG\r\n\u001a\n truncated")]
    public void Bytes_that_are_no_picture_are_an_error_not_a_blank_texture(string text)
    {
        var bytes = text.Select(c => (byte)c).ToArray();

        Assert.Throws<InvalidDataException>(() => ImageConversion.Decode(bytes));
    }

    [Fact]
    public void A_picture_larger_than_the_bound_is_refused_before_its_pixels_are_read()
    {
        var png = new Texture2D(1, 1).EncodeToPNG();
        // Claim a width past the bound in the header; the CRC no longer matters to the size check.
        var width = BitConverter.GetBytes(ImageConversion.MaxSide + 1);
        // PNG stores numbers with the high byte first. The width sits at offset 16, after the
        // 8-byte signature and the header chunk's 4-byte length and 4-byte type.
        Array.Reverse(width);
        width.CopyTo(png, 16);

        var e = Assert.Throws<InvalidDataException>(() => ImageConversion.Decode(png));
        // The message must name the claimed size, which shows that the size check threw and not a
        // later decoding step.
        Assert.Contains($"{ImageConversion.MaxSide + 1}x1", e.Message);
    }

    /// <summary>
    /// Header kinds with the image-data bytes they need (a filter byte and the packed pixels per row, per pass when
    /// interlaced) and the slack allowed past it: 64 KB, or an eighth of what is needed when that is more.
    /// </summary>
    public static TheoryData<string, int, int, byte, byte, bool, long, long> Kinds => new()
    {
        { "RGBA 8-bit", 64, 64, 8, 6, false, 64 * (1 + 256), 64 << 10 },
        { "RGB 16-bit", 5, 3, 16, 2, false, 3 * (1 + 30), 64 << 10 },
        { "grey 1-bit, rows of 9 bits", 9, 2, 1, 0, false, 2 * (1 + 2), 64 << 10 },
        { "grey and alpha 8-bit", 7, 4, 8, 4, false, 4 * (1 + 14), 64 << 10 },
        { "palette 4-bit", 3, 3, 4, 3, false, 3 * (1 + 2), 64 << 10 },
        // Adam7 over 8x8 RGBA: passes of 1x1, 1x1, 2x1, 2x2, 4x2, 4x4, 8x4.
        { "RGBA 8-bit interlaced", 8, 8, 8, 6, true, 1 * 5 + 1 * 5 + 1 * 9 + 2 * 9 + 2 * 17 + 4 * 17 + 4 * 33, 64 << 10 },
        // A 1x1 picture has only the first pass.
        { "RGB 8-bit interlaced 1x1", 1, 1, 8, 2, true, 1 + 3, 64 << 10 },
        { "RGBA 8-bit, large enough for a slack of an eighth", 1024, 1024, 8, 6, false, 1024 * (1 + 4096), 1024 * (1 + 4096) / 8 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_png_whose_data_is_what_its_header_needs_or_a_little_more_decodes_and_data_past_the_slack_is_refused(
        string kind, int width, int height, byte depth, byte colour, bool interlaced, long needed, long slack)
    {
        // In one image-data chunk, and cut into chunks of a few bytes (the large picture only in one).
        foreach (var chunkBytes in needed > 1 << 20 ? [int.MaxValue] : new[] { int.MaxValue, 3 })
        {
            // Data past the pixels, as some encoders leave, is skipped by the decoder.
            foreach (var inflated in new[] { needed, needed + 1, needed + slack })
            {
                var decoded = ImageConversion.Decode(AssetBytes.PngOfZeros(width, height, depth, colour, interlaced, inflated, chunkBytes));
                Assert.True((width, height) == (decoded.width, decoded.height), $"{kind}, {inflated} bytes");
            }

            var e = Assert.Throws<InvalidDataException>(() => ImageConversion.Decode(AssetBytes.PngOfZeros(width, height, depth, colour, interlaced, needed + slack + 1, chunkBytes)));
            Assert.Contains($"inflates past the {needed} bytes that its {width}x{height} pixels", e.Message);
            Assert.Contains($"by more than the {slack} bytes of slack allowed", e.Message);
        }
    }

    public static TheoryData<int, int, byte, byte, bool, long> Largest => new()
    {
        // Sides past what a long counts are clamped, never negative.
        { int.MaxValue, int.MaxValue, 16, 6, false, long.MaxValue },
        { int.MaxValue, int.MaxValue, 16, 6, true, long.MaxValue },
        { int.MaxValue, 1, 16, 6, false, 1 + (int.MaxValue * 64L + 7) / 8 },
        { int.MaxValue, 4, 16, 6, false, 4 * (1 + (int.MaxValue * 64L + 7) / 8) },
        // One row has four passes of Adam7: every eighth column from 0 and from 4, every fourth from 2, every second from 1.
        { int.MaxValue, 1, 8, 0, true, 4 + (int.MaxValue + 7L) / 8 + (int.MaxValue + 3L) / 8 + (int.MaxValue + 1L) / 4 + int.MaxValue / 2L },
    };

    [Theory]
    [MemberData(nameof(Largest))]
    public void The_data_the_largest_sides_need_is_counted_without_overflow(int width, int height, byte depth, byte colour, bool interlaced, long needed)
    {
        Assert.Equal(needed, PngDataBound.Needed(width, height, depth, colour, interlaced));
        Assert.Equal(long.MaxValue, PngDataBound.Allowed(long.MaxValue));
    }

    [Fact]
    public void A_decompression_bomb_is_refused_before_it_is_inflated_whole()
    {
        // 16 KB of deflate declaring 64x64 and inflating to 64 MB.
        var bomb = AssetBytes.PngOfZeros(64, 64, 8, 6, interlaced: false, 64L << 20);
        var allocated = GC.GetAllocatedBytesForCurrentThread();

        var e = Assert.Throws<InvalidDataException>(() => ImageConversion.Decode(bomb));

        Assert.Contains("inflates past the 16448 bytes that its 64x64 pixels (colour type 6, 8-bit) need", e.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - allocated < 4L << 20, "the bomb was inflated before it was refused");
    }
}
