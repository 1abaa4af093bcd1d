/*
 * Takes headless screenshots of small UI scenes and checks single pixels, then checks how Image
 * chooses between its two sprites. Each scene hangs under a Canvas, and siblings are painted in
 * the order they were added, so a later one covers an earlier one. Screenshot pixels count from
 * the lower left, like the anchors, so layout and pixel coordinates can be compared directly.
 */
using System.Numerics;
using Engine.Device;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tests.Support;
using Engine.UI;
using Xunit;
using Image = Engine.UI.Image;

namespace Engine.Tests.Rendering;

public sealed class ScreenCaptureTests : HostedTest
{
    /// <summary>
    /// Objects get a RectTransform from the start, which the casts in the tests rely on. A null
    /// parent leaves the object at the root.
    /// </summary>
    private static GameObject UiObject(string name, GameObject? parent)
    {
        var go = new GameObject(name, rectTransform: true);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void Headless_the_screen_is_the_draw_list_painted_in_order_at_the_screen_size()
    {
        var canvas = UiObject("Canvas", null);
        canvas.AddComponent<Canvas>();
        var back = UiObject("Back", canvas);
        ((RectTransform)back.transform).Stretch();
        back.AddComponent<Image>().color = Color.blue;
        // The lower-left quarter, painted from a 2x1 sprite: red on the left half, green on the right.
        var picture = new Texture2D(2, 1);
        picture.SetPixel(0, 0, Color.red);
        picture.SetPixel(1, 0, Color.green);
        var quarter = UiObject("Quarter", canvas);
        var rt = (RectTransform)quarter.transform;
        rt.Stretch();
        rt.anchorMax = new Vector2(0.5f, 0.5f);
        quarter.AddComponent<Image>().sprite = Sprite.Create(picture, new Rect(0, 0, 2, 1), new Vector2(0.5f, 0.5f));
        var hidden = UiObject("Hidden", canvas);
        ((RectTransform)hidden.transform).Stretch();
        hidden.AddComponent<Image>().color = Color.white;
        // This object comes last and fills the screen, so every pixel below would be white if
        // inactive objects were painted.
        hidden.SetActive(false);

        var shot = ScreenCapture.CaptureScreenshotAsTexture();

        Assert.Equal((Screen.width, Screen.height, TextureFormat.RGB24), (shot.width, shot.height, shot.format));
        Assert.Equal(Color.red.ToBytes(), shot.GetPixel(10, 10).ToBytes());
        // Just inside the quarter's upper right corner, so it falls in the green half of the
        // stretched sprite. The next two points lie outside the quarter, at the far corner and
        // just above its top edge, where the blue back shows.
        Assert.Equal(Color.green.ToBytes(), shot.GetPixel(Screen.width / 2 - 10, Screen.height / 2 - 10).ToBytes());
        Assert.Equal(Color.blue.ToBytes(), shot.GetPixel(Screen.width - 1, Screen.height - 1).ToBytes());
        Assert.Equal(Color.blue.ToBytes(), shot.GetPixel(10, Screen.height / 2 + 10).ToBytes());
    }

    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(45f, false, true)]
    [InlineData(90f, true, false)]
    public void Headless_a_turned_bar_is_painted_turned_about_its_centre(float degrees, bool endsPainted, bool diagonalPainted)
    {
        var canvas = UiObject("Canvas", null);
        canvas.AddComponent<Canvas>();
        // A 200 x 20 white bar centred at (300, 300), on black.
        var bar = UiObject("Bar", canvas);
        var rt = (RectTransform)bar.transform;
        // With both anchors in the lower left corner, sizeDelta is the full size and
        // anchoredPosition counts from that corner.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(200, 20);
        rt.anchoredPosition = new Vector2(300, 300);
        rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        bar.AddComponent<Image>().color = Color.white;

        var shot = ScreenCapture.CaptureScreenshotAsTexture();

        bool White(int x, int y) => shot.GetPixel(x, y).ToBytes() == Color.white.ToBytes();
        Assert.True(White(300, 300));
        // Along the bar's length when it lies flat or stands upright.
        var flat = White(390, 300) && White(210, 300);
        // These points lie 90 pixels from the centre, inside the half length of 100 but far beyond
        // the half thickness of 10, so they are white only when the bar points their way.
        var upright = White(300, 390) && White(300, 210);
        // At 0 degrees the flat pair must be white and the upright pair not; at 90 degrees it is
        // the other way round. At 45 degrees neither pair may be white.
        Assert.Equal(endsPainted, degrees == 0f ? flat : upright);
        Assert.False(degrees == 0f ? upright : flat);
        // (360, 360) is about 85 pixels from the centre along the diagonal, so only the bar turned
        // by 45 degrees reaches it.
        Assert.Equal(diagonalPainted, White(360, 360) && White(240, 240));
    }

    [Fact]
    public void An_override_sprite_shows_in_place_of_the_sprite_and_reads_back_as_the_one_shown()
    {
        var own = Sprite.Create(new Texture2D(1, 1), new Rect(0, 0, 1, 1), Vector2.Zero);
        var other = Sprite.Create(new Texture2D(1, 1), new Rect(0, 0, 1, 1), Vector2.Zero);
        var image = UiObject("I", null).AddComponent<Image>();

        image.sprite = own;
        // With no override set, overrideSprite falls back to the sprite itself. Setting one
        // changes what is shown but leaves sprite as it was.
        Assert.Same(own, image.overrideSprite);
        image.overrideSprite = other;
        Assert.Same(other, image.overrideSprite);
        Assert.Same(own, image.sprite);
    }
}
