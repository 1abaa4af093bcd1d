/*
 * Draws small canvases in a real window and checks single pixels of a capture taken from inside
 * the running scene. Each test gives Captured a delegate that fills the canvas; Captured runs the
 * window with a Capturer in the scene, whose coroutine stores the texture the test reads after the
 * window has closed. Pixels are addressed from the bottom-left corner, as the layout is. DISPLAY
 * is changed for the whole process during a run and put back afterwards.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene;
using Engine.UI;
using Xunit;
using Image = Engine.UI.Image;

namespace Window.Tests;

public sealed partial class ScreenCaptureWindowTests
{
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    /// <summary>Reads the screen at the end of its first frames, as a screenshot request does.</summary>
    private sealed class Capturer : MonoBehaviour
    {
        /// <summary>
        /// Stays null until the coroutine has run to its end; Captured turns a null into an
        /// exception.
        /// </summary>
        public Texture2D? Shot { get; private set; }

        protected override void Start() => StartCoroutine(Capture());

        private System.Collections.IEnumerator Capture()
        {
            // Resumes in the next frame, so the capture shows the second one, and the wait below
            // holds it until that frame is drawn.
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            Shot = ScreenCapture.CaptureScreenshotAsTexture();
        }
    }

    [SkippableFact]
    public void In_a_window_the_capture_at_the_end_of_a_frame_is_the_windows_picture()
    {
        var shot = Captured(320, 240, canvas =>
        {
            var back = new GameObject("Back", rectTransform: true);
            back.transform.SetParent(canvas.transform, false);
            ((RectTransform)back.transform).Stretch();
            back.AddComponent<Image>().color = Color.blue;
            var corner = new GameObject("Corner", rectTransform: true);
            corner.transform.SetParent(canvas.transform, false);
            var rt = (RectTransform)corner.transform;
            rt.Stretch();
            // A quarter of each side of 320x240: red covers x 0..80 and y 0..60, so (10, 10) is
            // red and (300, 220) stays blue.
            rt.anchorMax = new Vector2(0.25f, 0.25f);
            corner.AddComponent<Image>().color = Color.red;
        });
        // With the window gone, layouts and hit tests work on the default screen again.
        Assert.Equal((Engine.Device.Screen.DefaultWidth, Engine.Device.Screen.DefaultHeight), (Engine.Device.Screen.width, Engine.Device.Screen.height));

        Assert.Equal((320, 240, TextureFormat.RGB24), (shot.width, shot.height, shot.format));
        Assert.Equal(Color.red.ToBytes(), shot.GetPixel(10, 10).ToBytes());
        Assert.Equal(Color.blue.ToBytes(), shot.GetPixel(300, 220).ToBytes());
    }

    [SkippableFact]
    public void Mesh_graphics_draw_their_triangles_in_their_vertex_colours()
    {
        var shot = Captured(320, 240, canvas =>
        {
            // A gradient from black at the bottom to white at the top over x 0..100, y 0..200.
            var bar = Box(canvas, new Vector2(0, 0), new Vector2(100, 200));
            bar.AddComponent<Image>();
            bar.AddComponent<Shell.UI.Widgets.UGUIGradient>();
            // A green pentagon around (220, 120).
            var star = Box(canvas, new Vector2(220, 120), Vector2.Zero);
            for (var i = 0; i < 5; i++)
            {
                var corner = new GameObject($"p{i}").transform;
                corner.SetParent(star.transform, false);
                // The first corner points straight up and the others follow in steps of 72
                // degrees: i = 0 gives (0, 60), which is (220, 180) on screen.
                var a = MathF.PI / 2 + i * 2 * MathF.PI / 5;
                corner.localPosition = new Vector3(60 * MathF.Cos(a), 60 * MathF.Sin(a), 0);
            }
            star.AddComponent<Shell.UI.Widgets.StartPoperty>().SetColor(Color.green);
        });

        // Height / 200 * 255 gives the expected grey: about 3 at y 2, 128 at y 100 and 252 at y
        // 197, each with some tolerance.
        Assert.InRange(shot.GetPixel(50, 2).ToBytes().r, 0, 8);
        Assert.InRange(shot.GetPixel(50, 100).ToBytes().r, 118, 136);
        Assert.InRange(shot.GetPixel(50, 197).ToBytes().r, 247, 255);
        Assert.Equal(Color.green.ToBytes(), shot.GetPixel(220, 120).ToBytes());
        // 50 above the centre is still under the tip at y 180; y 190 is past it, and x 300 lies 80
        // from the centre, beyond the radius of 60.
        Assert.Equal(Color.green.ToBytes(), shot.GetPixel(220, 170).ToBytes());
        Assert.Equal(Color.black.ToBytes(), shot.GetPixel(220, 190).ToBytes());
        Assert.Equal(Color.black.ToBytes(), shot.GetPixel(300, 120).ToBytes());
    }

    private static GameObject Box(GameObject canvas, Vector2 position, Vector2 size)
    {
        var go = new GameObject("box", rectTransform: true);
        go.transform.SetParent(canvas.transform, false);
        var rt = (RectTransform)go.transform;
        // With anchors and pivot at the bottom left, position is the box's lower left corner in
        // the canvas, and a zero size leaves a point to place children around.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>Runs a window of the given size a few frames on the scene <paramref name="build"/> makes under a stretched canvas, and gives the capture of its second frame.</summary>
    private static Texture2D Captured(int width, int height, Action<GameObject> build)
    {
        // Disposed after the finally block has run, so a server started here outlives the window.
        using var display = XDisplay.Acquire();
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        // The window library reads the process's own environment, which .NET's copy does not change.
        _ = setenv("DISPLAY", display.Name, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display.Name);
        try
        {
            using var host = new TestHost();
            var canvas = new GameObject("Canvas", rectTransform: true);
            canvas.AddComponent<Canvas>();
            ((RectTransform)canvas.transform).Stretch();
            build(canvas);
            var capturer = new GameObject("Capturer").AddComponent<Capturer>();

            using (var window = new WindowHost(host.Host, width, height)) window.Run(maxFrames: 4);

            return capturer.Shot ?? throw new InvalidOperationException("no capture was made");
        }
        finally
        {
            // A DISPLAY that was absent must be removed, not left empty; passing null below does
            // the same for .NET's copy.
            if (saved is null) _ = unsetenv("DISPLAY");
            else _ = setenv("DISPLAY", saved, 1);
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
