/*
 * Checks how the bundle manager reads files that hold bare image or sound bytes rather than a
 * bundle, and how it refuses damaged ones. The tests write bytes into a BundleScene's persistent
 * bundle folder, call a loader on its manager, and compare what reached the callback with what was
 * thrown or logged. xunit builds a new instance for each case, so no case sees another's files,
 * and Dispose takes the sandbox down after it.
 */
using System.Buffers.Binary;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Rendering;
using Shell.Resources.Bundles;
using Xunit;

namespace Shell.Tests.Resources.Bundles;

public sealed class RawFileTests : IDisposable
{
    private readonly BundleScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The bytes go in unwrapped, under the same path pattern that BundleScene.Persistent uses, so
    /// a packName equal to the name finds them.
    /// </summary>
    private void Raw(string name, byte[] bytes) => _s.Box.SetPersistent("/AssetBundle/" + name + ".assetBundle", bytes);

    [Theory]
    [InlineData("png")]
    [InlineData("jpeg")]
    public void LoadTextrue_hands_over_a_clamped_texture_of_the_image_own_size(string format)
    {
        Raw("face", format == "png" ? AssetBytes.Png(5, 3) : AssetBytes.Jpeg(5, 3));
        object? got = null;

        // The request asks for 2 by 2 while the image is 5 by 3, so the size check below shows
        // that the requested size is not applied. No frame is stepped, so the callback must run
        // inside this call.
        _s.Mgr.LoadTextrue(new LoadTextrueData { packName = "face", width = 2, height = 2, callBack = ob => got = ob });

        var texture = Assert.IsType<Texture2D>(got);
        Assert.Equal((5, 3), (texture.width, texture.height));
        Assert.Equal(TextureWrapMode.Clamp, texture.wrapMode);
        // JPEG is lossy, so only the png is held to an exact colour.
        if (format == "png") Assert.Equal(Color.red, texture.GetPixel(0, 0));
    }

    [Fact]
    public void LoadTextrue_refuses_a_damaged_image_a_missing_file_and_a_url_without_calling_back()
    {
        var png = AssetBytes.Png(4, 4);
        // Half a png still starts with its signature, so this covers a cut file, while "noise" has
        // no image header at all.
        Raw("damaged", png[..(png.Length / 2)]);
        Raw("noise", [1, 2, 3, 4, 5]);
        var called = false;
        void Load(string name, bool async = false) =>
            _s.Mgr.LoadTextrue(new LoadTextrueData { packName = name, isAsync = async, callBack = _ => called = true });

        Assert.Contains("is not a picture", Assert.Throws<InvalidDataException>(() => Load("damaged")).Message);
        Assert.Throws<InvalidDataException>(() => Load("noise"));
        Assert.Throws<FileNotFoundException>(() => Load("missing"));
        // The asynchronous request also throws out of the call itself, but as an IOException,
        // which InvalidDataException does not derive from. A caller that handles both paths has to
        // catch both kinds.
        Assert.ThrowsAny<IOException>(() => Load("noise", async: true));
        Assert.Throws<ArgumentException>(() => Load("../noise"));
        Assert.False(called);
    }

    [Theory]
    [InlineData("raw image")]
    [InlineData("bundle texture")]
    public void A_png_bomb_is_refused_with_its_reason_on_a_log_line_and_no_texture_is_handed_over(string where)
    {
        // 64x64 declared, 32 MB inflated.
        var bomb = AssetBytes.PngOfZeros(64, 64, 8, 6, interlaced: false, 32L << 20);
        object? got = null;
        if (where == "raw image")
        {
            Raw("face", bomb);
            var go = new Engine.Scene.GameObject("portrait", rectTransform: true);
            // The object stays inactive until rawImageName is set. SetActive(true) below then
            // starts the load with the name in place.
            go.SetActive(false);
            var raw = go.AddComponent<Engine.UI.RawImage>();
            go.AddComponent<Shell.UI.Widgets.UGUISetRawImageTexture>().rawImageName = "face";
            _s.Box.Log.Expect(text => text.Contains("inflates past", StringComparison.Ordinal));
            go.SetActive(true);
            got = raw.texture;
        }
        else
        {
            _s.Persistent("faces", new Engine.Assets.AssetBundleWriter.Asset("face", "texture", bomb));
            _s.Mgr.LoadOtherObject(new LoaderOhterData { packName = "faces", name = "face", type = typeof(Texture2D), loaderCallback = d => got = ((LoaderDataBass)d).ob });
            // Got stays null both when the callback never runs and when it delivers a null object,
            // so either outcome passes.
            _s.Step(3);
        }

        Assert.Null(got);
        // The limit is the exact size of the declared image: 64 rows of 64 pixels at 4 bytes, plus
        // one filter byte a row, gives 64 * 257 = 16448.
        Assert.Contains(_s.Box.Lines, l => l.Type is Engine.Logging.LogType.Exception or Engine.Logging.LogType.Error
            && l.Text.Contains("face", StringComparison.Ordinal) && l.Text.Contains("inflates past the 16448 bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadMusic_reads_big_endian_singles_scaled_by_two_to_the_minus_31_one_channel_at_44100()
    {
        // Ten bytes hold two 4-byte samples and a tail of two, which must be dropped: the clip has
        // 2 samples.
        var bytes = new byte[10];
        // Scaled by 2^-31, 2147483648 becomes 1 and -1073741824 becomes -0.5.
        BinaryPrimitives.WriteSingleBigEndian(bytes, 2147483648f);
        BinaryPrimitives.WriteSingleBigEndian(bytes.AsSpan(4), -1073741824f);
        bytes[8] = 0x7F;
        bytes[9] = 0x7F;
        Raw("theme", bytes);
        AudioClip? clip = null;

        _s.Mgr.LoadMusic(new LoadMusicData { packName = "theme", loadMusicCall = c => clip = c });

        Assert.NotNull(clip);
        Assert.Equal(("theme", 2, 1, 44100), (clip.name, clip.samples, clip.channels, clip.frequency));
        var samples = new float[2];
        Assert.True(clip.GetData(samples, 0));
        Assert.Equal([1f, -0.5f], samples);
    }

    [Fact]
    public void LoadMusic_of_a_missing_file_fails_to_the_caller()
    {
        var called = false;
        Assert.ThrowsAny<IOException>(() => _s.Mgr.LoadMusic(new LoadMusicData { packName = "none", loadMusicCall = _ => called = true }));
        Assert.False(called);
    }
}
