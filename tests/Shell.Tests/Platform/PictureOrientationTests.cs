using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Shell.Platform;
using Shell.Tests.Support;
using Xunit;

namespace Shell.Tests.Platform;

/// <summary>
/// One asymmetric picture through every road between the row conventions: textures bottom-up, render textures
/// top-down (read only through ReadPixels), image files top-down. Each must come out the right way up.
/// </summary>
public sealed class PictureOrientationTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static ExtentionTools Tools => ExtentionTools.GetInstance();

    public static TheoryData<string> Roads => new()
    {
        "png encode and decode",
        "camera into a render texture, read whole",
        "camera into a render texture, read in part at an offset",
        "read pixels of the screen with no render texture active",
        "screen capture",
        "camera capture as png",
        "two camera captures as png",
        "slice of a screen narrower than the slice",
        "merge whole",
        "merge at the top left, measured from the top",
        "quarter turn clockwise",
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void The_known_picture_comes_out_the_right_way_up(string road)
    {
        using var scene = new PictureScene();
        var known = PictureScene.Known();
        const int w = PictureScene.Width, h = PictureScene.Height;

        var (expected, actual) = road switch
        {
            "png encode and decode" => (known, ImageConversion.Decode(known.EncodeToPNG())),
            "camera into a render texture, read whole" => (known, Rendered(scene.UiCamera, new Rect(0, 0, w, h), 0, 0, w, h)),
            // The lower-left 3 x 2 of the picture lands 4 across and 1 up in a black 8 x 6.
            "camera into a render texture, read in part at an offset" => (
                PictureScene.Filled(w, h, Color.black, Part(known, 0, 0, 3, 2), 4, 1, TextureFormat.RGB24),
                Rendered(scene.UiCamera, new Rect(0, 0, 3, 2), 4, 1, w, h)),
            "read pixels of the screen with no render texture active" => (known, ReadScreen(w, h)),
            "screen capture" => (known, ScreenCapture.CaptureScreenshotAsTexture()),
            "camera capture as png" => (known, ImageConversion.Decode(Tools.GetCameraCapture([scene.UiCamera], 0, 0))),
            "two camera captures as png" => (known, ImageConversion.Decode(Tools.GetCameraCapture([scene.UiCamera, SecondCamera()], w, h))),
            // (8 - 220) / 2 = -106 across and (6 - 220) / 2 = -107 up: the screen lands inside the slice, the rest stays black.
            "slice of a screen narrower than the slice" => (
                PictureScene.Filled(220, 220, Color.black, known, 106, 107, TextureFormat.RGB24),
                Tools.GetSliceCapture(Vector2.Zero, Vector2.Zero)),
            "merge whole" => (known, Tools.MergePicture(PictureScene.Filled(w, h, Color.white), known, new Vector2(4, 3), new Vector2(8, 6))),
            // Centre 2 across and 1 down from the top, 4 x 2: the picture's lower-left 4 x 2 fills the top-left corner.
            "merge at the top left, measured from the top" => (
                PictureScene.Filled(w, h, Color.white, Part(known, 0, 0, 4, 2), 0, 4),
                Tools.MergePicture(PictureScene.Filled(w, h, Color.white), known, new Vector2(2, 1), new Vector2(4, 2))),
            "quarter turn clockwise" => (TurnedByHand(known), Tools.TurnPictureVec(known)),
            _ => throw new ArgumentOutOfRangeException(nameof(road)),
        };

        Assert.True(PictureScene.Differences(expected, actual) == "", $"{road}: {PictureScene.Differences(expected, actual)}");
    }

    private static Texture2D Rendered(Camera camera, Rect area, int destX, int destY, int w, int h)
    {
        var target = new RenderTexture(PictureScene.Width, PictureScene.Height, 0);
        camera.targetTexture = target;
        camera.Render();
        RenderTexture.active = target;
        var read = new Texture2D(w, h, TextureFormat.RGB24);
        read.ReadPixels(area, destX, destY);
        RenderTexture.active = null;
        return read;
    }

    private static Texture2D ReadScreen(int w, int h)
    {
        var read = new Texture2D(w, h);
        read.ReadPixels(new Rect(0, 0, w, h), 0, 0);
        return read;
    }

    /// <summary>A camera that clears to red before drawing the same screen: the last camera's picture is the one kept.</summary>
    private static Camera SecondCamera()
    {
        var camera = new GameObject("Second").AddComponent<Camera>();
        camera.backgroundColor = Color.red;
        return camera;
    }

    private static Texture2D Part(Texture2D source, int x, int y, int w, int h)
    {
        var part = new Texture2D(w, h);
        for (var j = 0; j < h; j++)
            for (var i = 0; i < w; i++) part.SetPixel(i, j, source.GetPixel(x + i, y + j));
        return part;
    }

    /// <summary>Clockwise: the left column, read bottom to top, becomes the top row, read left to right.</summary>
    private static Texture2D TurnedByHand(Texture2D source)
    {
        var turned = new Texture2D(source.height, source.width);
        for (var row = 0; row < source.height; row++)
            for (var column = 0; column < source.width; column++)
                turned.SetPixel(row, source.width - 1 - column, source.GetPixel(column, row));
        return turned;
    }

    [Fact]
    public void A_png_the_shell_writes_opens_in_imagemagick_with_its_size_and_its_top_row_first()
    {
        using var scene = new PictureScene();
        var png = Tools.GetCameraCapture([scene.UiCamera], 0, 0);
        var path = Path.Combine(_folder.Path, "capture.png");
        File.WriteAllBytes(path, png);

        Assert.Equal($"{PictureScene.Width} {PictureScene.Height} PNG", DebianTool.Identify(path));
        // ImageMagick counts rows from the top: its (0,0) is the picture's upper-left pixel.
        var (r, g, b, _) = PictureScene.Known().GetPixel(0, PictureScene.Height - 1).ToBytes();
        var (code, output) = DebianTool.Run("convert", "imagemagick", path, "-format", "%[fx:int(255*p{0,0}.r+0.5)],%[fx:int(255*p{0,0}.g+0.5)],%[fx:int(255*p{0,0}.b+0.5)]", "info:");
        Assert.Equal((0, $"{r},{g},{b}"), (code, output.Trim()));
    }

    [Fact]
    public void A_jpeg_the_engine_writes_opens_in_imagemagick_with_its_size()
    {
        var path = Path.Combine(_folder.Path, "picture.jpg");
        File.WriteAllBytes(path, PictureScene.Filled(300, 170, Color.gray, PictureScene.Known()).EncodeToJPG());

        Assert.Equal("300 170 JPEG", DebianTool.Identify(path));
    }
}
