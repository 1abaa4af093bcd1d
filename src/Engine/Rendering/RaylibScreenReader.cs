using Raylib_cs;
using Color = Engine.Mathematics.Color;

namespace Engine.Rendering;

/// <summary>The window's picture so far this frame, read back from raylib's screen.</summary>
internal static class RaylibScreenReader
{
    public static unsafe Engine.Rendering.Texture2D Read()
    {
        // The screen holds only what raylib has sent; send the queued draws first.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new Engine.Rendering.Texture2D(image.Width, image.Height, TextureFormat.RGB24);
            var pixels = new Color[image.Width * image.Height];
            var data = (byte*)image.Data;
            for (var y = 0; y < image.Height; y++)
            {
                // raylib's rows go top-down; the texture keeps them bottom-up.
                var row = data + (image.Height - 1 - y) * image.Width * 4;
                for (var x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Color.FromBytes(row[x * 4], row[x * 4 + 1], row[x * 4 + 2]);
            }
            texture.SetPixels(pixels);
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
