using System.Buffers.Binary;
using Engine.Audio;
using Engine.Rendering;
using Shell.Resources.Bundles;

namespace Shell.Resources;

// Raw image and sample files, named like bundles and read from the persistent bundle folder.
public sealed partial class BundleMgr
{
    /// <summary>The largest raw file read.</summary>
    public const int MaxRawFileBytes = 64 << 20;

    /// <summary>2^-31: the raw samples are 32-bit fixed-point values kept as floats.</summary>
    private const float SampleScale = 4.656613e-10f;

    private const int SampleRate = 44100;

    /// <summary>
    /// Decodes the image file of <c>data.packName</c> (PNG or JPEG) into a clamped texture of the image's own size and
    /// hands the texture to <c>data.callBack</c>. A missing file, or bytes that are no picture, throw to the caller and call nothing.
    /// </summary>
    public void LoadTextrue(LoadTextrueData data)
    {
        var bytes = ReadRaw(data);
        Texture2D texture;
        try
        {
            texture = ImageConversion.Decode(bytes);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"the texture {data.url} is not a picture: {e.Message}", e);
        }
        texture.wrapMode = TextureWrapMode.Clamp;
        data.callBack?.Invoke(texture);
    }

    /// <summary>
    /// Reads the sample file of <c>data.packName</c>: each 4 bytes a big-endian single scaled by 2^-31 (1 to 3 trailing
    /// bytes are left out), one channel at 44,100 Hz, into a clip named after the bundle for <c>data.loadMusicCall</c>.
    /// </summary>
    public void LoadMusic(LoadMusicData data)
    {
        var bytes = ReadRaw(data);
        var samples = new float[bytes.Length / 4];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadSingleBigEndian(bytes.AsSpan(4 * i, 4)) * SampleScale;
        var clip = AudioClip.Create(data.packName!, samples.Length, 1, SampleRate, false);
        clip.SetData(samples, 0);
        data.loadMusicCall?.Invoke(clip);
    }

    private byte[] ReadRaw(LoaderDataBass data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!PlainFileName.Is(data.packName)) throw new ArgumentException($"the file name \"{data.packName}\" is not a plain file name", nameof(data));
        SetUrl(data);
        // A URL (a request marked asynchronous) is no file: the read fails as the file system says.
        using var file = File.OpenRead(data.url!);
        if (file.Length > MaxRawFileBytes) throw new InvalidDataException($"the file {data.url} is {file.Length} bytes, more than the {MaxRawFileBytes} read");
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return bytes;
    }
}
