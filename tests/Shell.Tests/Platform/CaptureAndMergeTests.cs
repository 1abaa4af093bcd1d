using System.Numerics;
using Engine.Device;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Shell.Platform;
using Xunit;

namespace Shell.Tests.Platform;

/// <summary>Camera and slice captures, and merges with rectangles that reach past either picture.</summary>
public sealed class CaptureAndMergeTests
{
    private static ExtentionTools Tools => ExtentionTools.GetInstance();

    [Fact]
    public void No_camera_and_no_size_give_a_png_of_the_screen_with_an_empty_textures_content()
    {
        using var scene = new PictureScene(64, 48);

        var picture = ImageConversion.Decode(Tools.GetCameraCapture([], 0, 0));

        Assert.Equal((64, 48), (picture.width, picture.height));
        Assert.All(picture.GetPixels(), p => Assert.Equal(Color.clear.ToBytes(), p.ToBytes()));
    }

    [Fact]
    public void Of_several_cameras_the_last_ones_picture_is_kept_and_every_camera_and_target_is_let_go()
    {
        using var scene = new PictureScene();
        // The picture covers the left half only: each camera's own background shows on the right.
        ((RectTransform)scene.Shown.transform).anchorMax = new Vector2(0.5f, 1f);
        scene.UiCamera.backgroundColor = Color.red;
        var second = new GameObject("Second").AddComponent<Camera>();
        second.backgroundColor = Color.blue;
        var before = new RenderTexture(2, 2, 0);
        RenderTexture.active = before;

        var picture = ImageConversion.Decode(Tools.GetCameraCapture([scene.UiCamera, second], 0, 0));

        Assert.Equal(Color.blue.ToBytes(), picture.GetPixel(PictureScene.Width - 1, 0).ToBytes());
        // Squeezed to half the width, screen pixel 0 shows texel 1.
        Assert.Equal(PictureScene.Known().GetPixel(1, 0).ToBytes(), picture.GetPixel(0, 0).ToBytes());
        Assert.Equal((null, null), (scene.UiCamera.targetTexture, second.targetTexture));
        Assert.Same(before, RenderTexture.active);
    }

    [Theory]
    [InlineData(-1, 10)]
    [InlineData(10, -5)]
    [InlineData(RenderTexture.MaxSide + 1, 10)]
    public void A_camera_capture_of_a_negative_or_huge_size_is_refused(int w, int h)
    {
        using var scene = new PictureScene();

        Assert.Throws<ArgumentOutOfRangeException>(() => Tools.GetCameraCapture([scene.UiCamera], w, h));
    }

    [Fact]
    public void A_missing_camera_in_the_list_is_named()
    {
        using var scene = new PictureScene();

        var e = Assert.Throws<ArgumentException>(() => Tools.GetCameraCapture([scene.UiCamera, null!], 0, 0));
        Assert.Contains("camera 1 of 2", e.Message);
    }

    [Fact]
    public void A_slice_of_a_screen_larger_than_the_slice_is_its_middle()
    {
        using var scene = new PictureScene(440, 330);

        var slice = Tools.GetSliceCapture(new Vector2(1, 2), new Vector2(3, 4));

        Assert.Equal((220, 220, TextureFormat.RGB24), (slice.width, slice.height, slice.format));
        // The slice starts at (110, 55); the picture is stretched 55 screen pixels to a texel.
        var known = PictureScene.Known();
        Assert.Equal(known.GetPixel(2, 1).ToBytes(), slice.GetPixel(0, 0).ToBytes());
        Assert.Equal(known.GetPixel(5, 4).ToBytes(), slice.GetPixel(219, 219).ToBytes());
    }

    [Fact]
    public void A_slice_without_a_camera_at_ui_camera_says_so()
    {
        using var scene = new PictureScene();
        EngineObject.Destroy(scene.UiCamera);

        var e = Assert.Throws<InvalidOperationException>(() => Tools.GetSliceCapture(Vector2.Zero, Vector2.Zero));
        Assert.Contains("UI/Camera", e.Message);
    }

    public static TheoryData<string, float, float, float, float> Rectangles => new()
    {
        { "inside", 4, 3, 4, 2 },
        { "past the left and bottom", 0, 6, 6, 6 },
        { "past the right and top", 7, 0, 6, 6 },
        { "wholly outside", -100, -100, 20, 20 },
        { "larger than both", 4, 3, 1000, 1000 },
        { "beyond the int range", 4, 3, 1e12f, 1e12f },
        { "negative size", 4, 3, -6, -6 },
        { "not a number", float.NaN, 3, float.NaN, 4 },
    };

    [Theory]
    [MemberData(nameof(Rectangles))]
    public void A_merge_copies_only_what_lies_inside_both_pictures(string label, float cx, float cy, float sx, float sy)
    {
        var bg = PictureScene.Filled(PictureScene.Width, PictureScene.Height, Color.white);
        var add = PictureScene.Known();

        var merged = Tools.MergePicture(bg, add, new Vector2(cx, cy), new Vector2(sx, sy));

        // The rule as written, with every pixel that would fall outside either picture skipped.
        var expected = PictureScene.Filled(PictureScene.Width, PictureScene.Height, Color.white);
        long x0 = Whole(cx) - Whole(sx * 0.5f), y0 = Whole(bg.height - cy - sy * 0.5f);
        for (long i = 0; i < Math.Min(Whole(sx), 64); i++)
            for (long j = 0; j < Math.Min(Whole(sy), 64); j++)
                if (i < add.width && j < add.height && x0 + i >= 0 && x0 + i < bg.width && y0 + j >= 0 && y0 + j < bg.height)
                    expected.SetPixel((int)(x0 + i), (int)(y0 + j), add.GetPixel((int)i, (int)j));
        Assert.Same(bg, merged);
        Assert.True(PictureScene.Differences(expected, merged) == "", $"{label}: {PictureScene.Differences(expected, merged)}");
    }

    private static long Whole(float v) => float.IsNaN(v) ? 0 : (long)Math.Clamp(MathF.Truncate(v), int.MinValue, int.MaxValue);

    [Theory]
    [InlineData(-3, -2, 4, 4, 0, 0)]
    [InlineData(6, 4, 10, 10, 0, 0)]
    [InlineData(0, 0, 8, 6, -5, 7)]
    [InlineData(0, 0, 8, 6, 100, 100)]
    [InlineData(-1e10f, 0, 2e10f, 6, 0, 0)]
    public void Reading_pixels_past_either_edge_copies_the_part_inside_both(float x, float y, float w, float h, int destX, int destY)
    {
        using var scene = new PictureScene();
        var known = PictureScene.Known();
        var read = new Texture2D(PictureScene.Width, PictureScene.Height, TextureFormat.RGB24);

        read.ReadPixels(new Rect(x, y, w, h), destX, destY);

        for (var ty = 0; ty < read.height; ty++)
            for (var tx = 0; tx < read.width; tx++)
            {
                double fromX = tx - destX + Math.Truncate(x), fromY = ty - destY + Math.Truncate(y);
                var inside = tx - destX >= 0 && tx - destX < w && ty - destY >= 0 && ty - destY < h
                    && fromX >= 0 && fromX < known.width && fromY >= 0 && fromY < known.height;
                var want = inside ? known.GetPixel((int)fromX, (int)fromY) : Color.black;
                Assert.Equal(want.ToBytes(), read.GetPixel(tx, ty).ToBytes());
            }
    }
}
