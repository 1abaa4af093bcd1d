using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Shell.Platform;
using Shell.Tests.Support;
using Xunit;

namespace Shell.Tests.Platform;

/// <summary>QR-code textures, read back by Debian's zbarimg from the PNG the shell writes.</summary>
public sealed class QrCodeTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static ExtentionTools Tools => ExtentionTools.GetInstance();

    private string Saved(Texture2D texture, string name)
    {
        var path = Path.Combine(_folder.Path, name);
        File.WriteAllBytes(path, texture.EncodeToPNG());
        return path;
    }

    public static TheoryData<string, string> Texts => new()
    {
        { "latin", "https://tilerooms.example/join?room=4711&seat=2" },
        { "latin-1", "Café au lait, 3 × 4 ½" },
        { "cjk", "麻将房间 4711：欢迎加入！" },
        { "mixed", "房间 Room 4711 ルーム 방" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_qr_code_saved_as_png_is_read_back_by_zbarimg_to_the_same_text(string label, string text)
    {
        var qr = Tools.GetQRCode(text, new Vector2(256, 256));

        Assert.Equal((256, 256), (qr.width, qr.height));
        Assert.Equal(text, DebianTool.ZbarText(Saved(qr, label + ".png")));
    }

    /// <summary>True when a dark 7x7 finder pattern (ring, light ring, 3x3 core) starts at the given module of the texture's grid.</summary>
    private static bool FinderAt(Func<int, int, bool> dark, int left, int top)
    {
        for (var r = 0; r < 7; r++)
            for (var c = 0; c < 7; c++)
            {
                var ring = Math.Max(Math.Abs(r - 3), Math.Abs(c - 3));
                if (dark(left + c, top + r) != (ring != 2)) return false;
            }
        return true;
    }

    [Fact]
    public void The_finder_patterns_show_at_the_lower_left_upper_left_and_lower_right_corners()
    {
        // Size 0: the natural size, one pixel per module with a one-module margin; version 1 has 21 modules.
        var qr = Tools.GetQRCode("TILE", Vector2.Zero);
        Assert.Equal((23, 23), (qr.width, qr.height));
        // As displayed: column x from the left, row r from the top (texture rows count from the bottom).
        bool Dark(int x, int r) => qr.GetPixel(x, qr.height - 1 - r) == Color.black;

        Assert.True(FinderAt(Dark, 1, 15), "lower left");
        Assert.True(FinderAt(Dark, 1, 1), "upper left");
        Assert.True(FinderAt(Dark, 15, 15), "lower right");
        Assert.False(FinderAt(Dark, 15, 1), "upper right");
        Assert.All(qr.GetPixels(), p => Assert.True(p == Color.black || p == Color.white));
    }

    [Theory]
    [InlineData(300, 200)]
    [InlineData(200, 300)]
    [InlineData(256, 40)]
    [InlineData(40, 256)]
    [InlineData(120.9f, 300.2f)]
    public void A_qr_code_of_a_size_that_is_not_square_keeps_that_size_and_still_reads(float width, float height)
    {
        const string text = "room 4711";

        var qr = Tools.GetQRCode(text, new Vector2(width, height));

        // The encoder never gives less than the symbol needs: 21 modules and the margin.
        Assert.Equal((Math.Max((int)width, 23), Math.Max((int)height, 23)), (qr.width, qr.height));
        Assert.Equal(text, DebianTool.ZbarText(Saved(qr, $"{width}x{height}.png")));
    }

    [Theory]
    [InlineData("room", -1f, 10f)]
    [InlineData("room", 10f, -1f)]
    [InlineData("room", ExtentionTools.MaxQrSide + 1f, 10f)]
    [InlineData("", 100f, 100f)]
    public void A_qr_code_of_no_text_or_of_a_size_out_of_bounds_is_refused(string text, float width, float height)
    {
        Assert.ThrowsAny<ArgumentException>(() => Tools.GetQRCode(text, new Vector2(width, height)));
    }
}
