using Raylib_cs;

namespace Engine.Rendering;

/// <summary>The window's picture so far this frame, read back from raylib's screen.</summary>
internal static class RaylibScreenReader
{
    public static unsafe Engine.Rendering.Texture2D Read()
    {
        var image = Grab();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // raylib hands the rows back top-down.
            return Engine.Rendering.Texture2D.FromTopDownRgba(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, TextureFormat.RGB24);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The screen as a raylib image the caller unloads.</summary>
    internal static Image Grab()
    {
        // The screen holds only what raylib has sent; send the queued draws first.
        Rlgl.DrawRenderBatchActive();
        return Raylib.LoadImageFromScreen();
    }
}
