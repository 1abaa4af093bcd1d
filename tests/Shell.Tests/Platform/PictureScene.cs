/*
 * Builds a small scene that shows a known picture, and makes and compares pictures for the tests.
 * The constructor sets the screen size before it starts the test host, then adds the image on its
 * canvas and the camera. Known, Filled and Differences are static and work on textures alone,
 * without a scene. Screen size and active render texture are static state, so a scene must be
 * disposed before other tests rely on them.
 */
using System.Numerics;
using System.Reflection;
using Engine.Device;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Image = Engine.UI.Image;

namespace Shell.Tests.Platform;

/// <summary>
/// A frame host whose screen is <see cref="Known"/>'s size, showing <see cref="Known"/> across a full-screen image,
/// with a camera at "UI/Camera". The screen size is put back afterwards; an exception line fails the test.
/// </summary>
public sealed class PictureScene : IDisposable
{
    /// <summary>
    /// Width and height differ, so a picture with its sides swapped is caught by size alone.
    /// </summary>
    public const int Width = 8;
    public const int Height = 6;

    /// <summary>
    /// Reflection reaches the setter whatever its access level.
    /// </summary>
    private static readonly PropertyInfo ScreenWidth = typeof(Screen).GetProperty(nameof(Screen.width))!;
    private static readonly PropertyInfo ScreenHeight = typeof(Screen).GetProperty(nameof(Screen.height))!;
    /// <summary>
    /// Taken by the initialiser, before the constructor body changes the screen.
    /// </summary>
    private readonly (int, int) _savedScreen = (Screen.width, Screen.height);
    private readonly TestHost _test;

    public PictureScene(int screenWidth = Width, int screenHeight = Height)
    {
        SetScreen(screenWidth, screenHeight);
        _test = new TestHost();
        var canvas = new GameObject("Canvas", rectTransform: true);
        canvas.AddComponent<Canvas>();
        var shown = new GameObject("Shown", rectTransform: true);
        shown.transform.SetParent(canvas.transform, false);
        ((RectTransform)shown.transform).Stretch();
        Shown = shown.AddComponent<Image>();
        Shown.texture = Known();
        var ui = new GameObject("UI");
        var camera = new GameObject("Camera");
        camera.transform.SetParent(ui.transform, false);
        UiCamera = camera.AddComponent<Camera>();
    }

    public GameHost Host => _test.Host;

    public Image Shown { get; }

    public Camera UiCamera { get; }

    /// <summary>An 8 x 6 picture whose every pixel differs and that no turn or flip maps onto itself.</summary>
    public static Texture2D Known(TextureFormat format = TextureFormat.RGBA32)
    {
        // The factors keep each channel within a byte at this size: red reaches 7 * 30 = 210,
        // green 5 * 40 = 200, and blue falls to 200 - 70 - 25 = 105. A larger picture could wrap
        // around and repeat colours.
        var t = new Texture2D(Width, Height, format);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 30), (byte)(y * 40), (byte)(200 - x * 10 - y * 5)));
        return t;
    }

    /// <summary>A picture of the given size, filled with one colour, with <paramref name="paste"/> copied in at a corner.</summary>
    public static Texture2D Filled(int width, int height, Color fill, Texture2D? paste = null, int atX = 0, int atY = 0, TextureFormat format = TextureFormat.RGBA32)
    {
        var t = new Texture2D(width, height, format);
        t.SetPixels(Enumerable.Repeat(fill, width * height).ToArray());
        if (paste is null) return t;
        // Pixels that would land outside are skipped, so a paste may hang over an edge or have a
        // negative corner. Rows count from the bottom: a paste 2 high at atY 4 in a height of 6
        // fills rows 4 and 5, the top ones.
        for (var y = 0; y < paste.height; y++)
            for (var x = 0; x < paste.width; x++)
                if (atX + x >= 0 && atX + x < width && atY + y >= 0 && atY + y < height) t.SetPixel(atX + x, atY + y, paste.GetPixel(x, y));
        return t;
    }

    /// <summary>
    /// Returns an empty string for equal pictures. Sizes are compared first, so the loops stay
    /// inside both textures. Colours are compared as bytes, and the list stops at five pixels to
    /// keep the failure message short.
    /// </summary>
    public static string Differences(Texture2D expected, Texture2D actual)
    {
        if ((expected.width, expected.height) != (actual.width, actual.height))
            return $"size {actual.width}x{actual.height}, expected {expected.width}x{expected.height}";
        var wrong = new List<string>();
        for (var y = 0; y < expected.height && wrong.Count < 5; y++)
            for (var x = 0; x < expected.width && wrong.Count < 5; x++)
                if (expected.GetPixel(x, y).ToBytes() != actual.GetPixel(x, y).ToBytes())
                    wrong.Add($"({x},{y}) is {actual.GetPixel(x, y).ToBytes()}, expected {expected.GetPixel(x, y).ToBytes()}");
        return string.Join("; ", wrong);
    }

    public static void SetScreen(int width, int height)
    {
        ScreenWidth.SetValue(null, width);
        ScreenHeight.SetValue(null, height);
    }

    public void Dispose()
    {
        // Cleared so that later pixel reads go to the screen again.
        RenderTexture.active = null;
        try
        {
            _test.Dispose();
        }
        finally
        {
            // In a finally block because disposing the host can throw, and the next test still
            // needs the old size.
            SetScreen(_savedScreen.Item1, _savedScreen.Item2);
        }
    }
}
