/*
 * Checks that pictures survive encoding to PNG and decoding again, and that ImageConversion.Decode
 * throws InvalidDataException for bytes it must not accept.
 */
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
}
