using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Engine.Rendering;

/// <summary>Textures to and from image file bytes (PNG and JPEG out; PNG, JPEG, BMP, GIF, TGA in), in managed code only.</summary>
public static class ImageConversion
{
    /// <summary>The widest or tallest picture decoded by default; a larger one is refused before its pixels are read.</summary>
    public const int MaxSide = 4096;

    /// <summary>The JPEG quality used when none is given.</summary>
    public const int DefaultJpgQuality = 75;

    /// <summary>PNG bytes of the texture: RGB for an RGB24 texture, RGBA otherwise.</summary>
    public static byte[] EncodeToPNG(this Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var rgb = texture.format == TextureFormat.RGB24;
        var bytes = texture.TopDownBytes(rgb ? 3 : 4);
        using var png = new MemoryStream();
        new ImageWriter().WritePng(bytes, texture.width, texture.height, rgb ? WriteComponents.RedGreenBlue : WriteComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    /// <summary>JPEG bytes of the texture at <paramref name="quality"/> (1 to 100); JPEG has no alpha, so it is dropped.</summary>
    public static byte[] EncodeToJPG(this Texture2D texture, int quality = DefaultJpgQuality)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var bytes = texture.TopDownBytes(3);
        using var jpg = new MemoryStream();
        new ImageWriter().WriteJpg(bytes, texture.width, texture.height, WriteComponents.RedGreenBlue, jpg, Math.Clamp(quality, 1, 100));
        return jpg.ToArray();
    }

    /// <summary>
    /// Decodes image file bytes into a new RGBA texture; bytes that are no picture, a picture wider or taller
    /// than <paramref name="maxSide"/>, or a PNG whose data inflate past its declared size, throw <see cref="InvalidDataException"/>.
    /// </summary>
    public static Texture2D Decode(byte[] bytes, int maxSide = MaxSide)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ImageInfo? info;
        using (var probe = new MemoryStream(bytes, writable: false)) info = ImageInfo.FromStream(probe);
        if (info is not { } found) throw new InvalidDataException($"the {bytes.Length} bytes are not a picture");
        if (found.Width <= 0 || found.Height <= 0 || found.Width > maxSide || found.Height > maxSide)
            throw new InvalidDataException($"a picture of {found.Width}x{found.Height} is outside the 1 to {maxSide} pixels a side that are decoded");
        PngDataBound.Check(bytes);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ReadComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"the picture could not be decoded: {e.Message}", e);
        }
        return Texture2D.FromTopDownRgba(image.Data, image.Width, image.Height, TextureFormat.RGBA32);
    }
}
