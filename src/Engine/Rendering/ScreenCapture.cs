using Engine.Device;
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Reads what the screen shows. Call it at the end of a frame (a routine that waited for the end of the frame),
/// after everything is drawn: in a window that is the window's picture, headless the UI draw list painted on the CPU.
/// </summary>
public static class ScreenCapture
{
    /// <summary>The window host reads its back buffer here while it is open; none headless.</summary>
    internal static Func<Texture2D>? WindowReader { get; set; }

    /// <summary>What shows where nothing is drawn headless, as the window's renderer clears it.</summary>
    public static Color HeadlessBackground { get; set; } = Color.black;

    /// <summary>The whole screen as a new texture of <see cref="Screen.width"/> by <see cref="Screen.height"/>, 8-bit RGB.</summary>
    public static Texture2D CaptureScreenshotAsTexture()
    {
        if (WindowReader is { } read) return read();
        var host = GameHost.Current ?? throw new InvalidOperationException("no game host is running to capture its screen");
        return DrawListRasterizer.Render(host.Scene, Screen.width, Screen.height, HeadlessBackground, TextureFormat.RGB24);
    }
}
