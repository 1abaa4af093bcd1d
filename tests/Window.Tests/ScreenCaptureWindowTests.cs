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
        public Texture2D? Shot { get; private set; }

        protected override void Start() => StartCoroutine(Capture());

        private System.Collections.IEnumerator Capture()
        {
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            Shot = ScreenCapture.CaptureScreenshotAsTexture();
        }
    }

    [SkippableFact]
    public void In_a_window_the_capture_at_the_end_of_a_frame_is_the_windows_picture()
    {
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
            var back = new GameObject("Back", rectTransform: true);
            back.transform.SetParent(canvas.transform, false);
            ((RectTransform)back.transform).Stretch();
            back.AddComponent<Image>().color = Color.blue;
            var corner = new GameObject("Corner", rectTransform: true);
            corner.transform.SetParent(canvas.transform, false);
            var rt = (RectTransform)corner.transform;
            rt.Stretch();
            rt.anchorMax = new Vector2(0.25f, 0.25f);
            corner.AddComponent<Image>().color = Color.red;
            var capturer = new GameObject("Capturer").AddComponent<Capturer>();

            using (var window = new WindowHost(host.Host, 320, 240)) window.Run(maxFrames: 4);

            var shot = capturer.Shot ?? throw new InvalidOperationException("no capture was made");
            Assert.Equal((320, 240, TextureFormat.RGB24), (shot.width, shot.height, shot.format));
            Assert.Equal(Color.red.ToBytes(), shot.GetPixel(10, 10).ToBytes());
            Assert.Equal(Color.blue.ToBytes(), shot.GetPixel(300, 220).ToBytes());
        }
        finally
        {
            if (saved is null) _ = unsetenv("DISPLAY");
            else _ = setenv("DISPLAY", saved, 1);
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
