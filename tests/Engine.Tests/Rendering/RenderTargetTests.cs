/*
 * Checks drawing into a RenderTexture and the pixel rules of Texture2D. A camera paints the UI
 * into its targetTexture, and ReadPixels then copies from whichever texture is
 * RenderTexture.active, so a test must set that before it reads. Stored rows run from the top down
 * while texture rows run from the bottom up, and the first test checks both sides of that turn.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tests.Support;
using Engine.UI;
using Xunit;
using Image = Engine.UI.Image;

namespace Engine.Tests.Rendering;

/// <summary>Cameras, render textures and the RGB texture's opaque pixels.</summary>
public sealed class RenderTargetTests : HostedTest
{
    public override void Dispose()
    {
        // The active target is static and outlives a test, so it is cleared here before the host
        // is torn down.
        RenderTexture.active = null;
        base.Dispose();
    }

    [Fact]
    public void A_camera_renders_the_ui_into_its_target_stored_top_down_and_read_back_bottom_up()
    {
        var canvas = new GameObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        var bottom = new GameObject("Bottom", rectTransform: true);
        bottom.transform.SetParent(canvas.transform, false);
        var rect = (RectTransform)bottom.transform;
        rect.Stretch();
        // Stretch fills the canvas; pulling the upper anchor down to half leaves the lower half,
        // which is the bottom row of the 4x2 target.
        rect.anchorMax = new System.Numerics.Vector2(1f, 0.5f);
        bottom.AddComponent<Image>().color = Color.red;
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.backgroundColor = Color.blue;
        var target = camera.targetTexture = new RenderTexture(4, 2, 0);

        camera.Render();
        RenderTexture.active = target;
        var read = new Texture2D(4, 2);
        read.ReadPixels(new Rect(0, 0, 4, 2), 0, 0);

        // Row 0 of the stored rows is the top; reading turns it back to the texture's bottom-up rows.
        Assert.Equal(Color.blue, target.Read(0, 1));
        Assert.Equal(Color.red, read.GetPixel(0, 0));
        Assert.Equal(Color.blue, read.GetPixel(3, 1));
    }

    [Fact]
    public void A_camera_needs_a_live_target_and_a_released_target_is_let_go_as_the_active_one()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        Assert.Throws<InvalidOperationException>(camera.Render);

        var target = camera.targetTexture = new RenderTexture(2, 2, 24);
        RenderTexture.active = target;
        // Releasing also clears RenderTexture.active. The camera still refers to the released
        // texture, so the last Render fails for a dead target, whereas the first one failed for
        // having none.
        target.Release();

        Assert.False(target.IsCreated());
        Assert.Null(RenderTexture.active);
        Assert.Throws<InvalidOperationException>(camera.Render);
    }

    /// <summary>
    /// One case each for a zero width, a negative height, a width one past the bound, and a depth
    /// of 8, where the other tests create textures with 0 and 24.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, -1, 0)]
    [InlineData(RenderTexture.MaxSide + 1, 1, 0)]
    [InlineData(1, 1, 8)]
    public void A_render_texture_of_no_size_a_huge_size_or_an_odd_depth_is_refused(int w, int h, int depth)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(w, h, depth));
    }

    [Fact]
    public void An_rgb_texture_keeps_every_pixel_opaque_however_it_is_set()
    {
        var t = new Texture2D(2, 1, TextureFormat.RGB24);
        Assert.Equal(Color.black, t.GetPixel(1, 0));

        t.SetPixel(0, 0, Color.clear);
        // Both colours come in with an alpha below 1, 0.2 and 0, and must still read back with an
        // alpha of 1.
        t.SetPixels([new Color(1, 0, 0, 0.2f), new Color(0, 1, 0, 0)]);

        Assert.All(t.GetPixels(), p => Assert.Equal(1f, p.a));
    }

    [Fact]
    public void A_jpeg_decodes_back_to_its_size_and_near_its_colours()
    {
        var t = new Texture2D(16, 8);
        // With 16 pixels to a row, indices 0 to 63 fill rows 0 to 3, so the lower half is red and
        // the upper half blue.
        t.SetPixels(Enumerable.Range(0, 128).Select(i => i < 64 ? Color.red : Color.blue).ToArray());

        var jpg = t.EncodeToJPG(95);
        var back = ImageConversion.Decode(jpg);

        Assert.Equal([0xFF, 0xD8], jpg[..2]);
        Assert.Equal((16, 8), (back.width, back.height));
        // JPEG is lossy, so the colours are compared by a threshold, at rows 1 and 6, away from
        // the edge between rows 3 and 4.
        Assert.True(back.GetPixel(2, 1).r > 0.9f && back.GetPixel(2, 6).b > 0.9f);
    }
}
