using Engine.Mathematics;
using Engine.Scene;
using Engine.UI;
using Image = Engine.UI.Image;

namespace Engine.Rendering;

/// <summary>
/// The headless screen: the UI draw list painted into a texture on the CPU, images and colour fills blended
/// in draw order over the background. Text is not rasterised here; only the window's screen shows glyphs.
/// </summary>
internal static class DrawListRasterizer
{
    public static Texture2D Render(SceneGraph scene, int width, int height, Color background, TextureFormat format)
    {
        var drawList = new UiDrawList();
        drawList.Build(scene, width, height);
        var pixels = new Color[width * height];
        Array.Fill(pixels, background with { a = 1f });
        foreach (var item in drawList.Items)
            if (item.graphic is Image image) Paint(pixels, width, height, image, item.rect, item.rotation);
        var texture = new Texture2D(width, height, format);
        texture.SetPixels(pixels);
        return texture;
    }

    private static void Paint(Color[] pixels, int width, int height, Image image, Rect rect, float rotation)
    {
        if (rect.width <= 0 || rect.height <= 0 || image.color.a <= 0) return;
        var picture = image.Picture;
        // A turned rectangle is painted over the square that holds it in every turn; pixels outside it are skipped.
        var reach = rotation == 0f ? 0f : (MathF.Sqrt(rect.width * rect.width + rect.height * rect.height) - MathF.Min(rect.width, rect.height)) / 2f;
        var x0 = Math.Max(0, (int)MathF.Round(rect.x - reach));
        var y0 = Math.Max(0, (int)MathF.Round(rect.y - reach));
        var x1 = Math.Min(width, (int)MathF.Round(rect.x + rect.width + reach));
        var y1 = Math.Min(height, (int)MathF.Round(rect.y + rect.height + reach));
        var (sin, cos) = MathF.SinCos(-rotation * (MathF.PI / 180f));
        var centre = rect.center;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                // The pixel's centre turned back into the unturned rectangle.
                float px = x + 0.5f - centre.X, py = y + 0.5f - centre.Y;
                var lx = cos * px - sin * py + centre.X - rect.x;
                var ly = sin * px + cos * py + centre.Y - rect.y;
                if (rotation != 0f && (lx < 0 || ly < 0 || lx >= rect.width || ly >= rect.height)) continue;
                var colour = image.color;
                if (picture is { } shown)
                {
                    var (texture, part) = shown;
                    // Nearest texel at the pixel's centre.
                    var u = part.x + lx / rect.width * part.width;
                    var v = part.y + ly / rect.height * part.height;
                    var texel = texture.GetPixel(Math.Clamp((int)u, 0, texture.width - 1), Math.Clamp((int)v, 0, texture.height - 1));
                    colour = new Color(texel.r * colour.r, texel.g * colour.g, texel.b * colour.b, texel.a * colour.a);
                }
                ref var under = ref pixels[y * width + x];
                var a = colour.a;
                under = new Color(colour.r * a + under.r * (1 - a), colour.g * a + under.g * (1 - a), colour.b * a + under.b * (1 - a), 1f);
            }
    }
}
