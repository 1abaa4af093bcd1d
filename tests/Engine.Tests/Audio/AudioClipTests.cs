/*
 * Checks how clips store samples and which shapes and WAV bytes are refused. Clip data is set and
 * read back directly, and WAV faults are made by damaging one well-formed file, so each case fails
 * for a single reason.
 */
using System.Buffers.Binary;
using Engine.Audio;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void Samples_set_are_read_back_and_what_does_not_fit_is_refused()
    {
        var clip = AudioClip.Create("tone", 3, 2, 8000, false);

        // The offset counts samples per channel: 1 skips two floats, so four values fill the
        // clip's last four. At offset 2 only two floats remain, so three are refused and nothing
        // is written.
        Assert.True(clip.SetData([0.1f, 0.2f, 0.3f, 0.4f], 1));
        Assert.False(clip.SetData([1f, 1f, 1f], 2));
        Assert.False(clip.SetData([1f], -1));
        var back = new float[6];
        Assert.True(clip.GetData(back, 0));
        Assert.Equal([0f, 0f, 0.1f, 0.2f, 0.3f, 0.4f], back);
        Assert.Equal(3f / 8000, clip.length);
    }

    [Theory]
    [InlineData(-1, 1, 44100, false)]
    [InlineData(1, 0, 44100, false)]
    [InlineData(1, 1, 0, false)]
    [InlineData(1, 1, 44100, true)]
    public void A_clip_needs_a_real_shape_and_is_never_streamed(int samples, int channels, int frequency, bool stream) =>
        Assert.ThrowsAny<Exception>(() => AudioClip.Create("x", samples, channels, frequency, stream));

    [Theory]
    [InlineData("not RIFF")]
    [InlineData("8-bit")]
    [InlineData("cut short")]
    [InlineData("data size near the int range")]
    public void A_wav_that_is_not_16_bit_pcm_is_refused(string fault)
    {
        // In this header, byte 34 holds the bits per sample and byte 40 the data size. The
        // int.MaxValue case would overflow a bounds check that adds the size to an offset.
        var bytes = AssetBytes.Wav([1, 2], 1, 8000);
        switch (fault)
        {
            case "not RIFF": bytes[0] = (byte)'X'; break;
            case "8-bit": bytes[34] = 8; break;
            case "cut short": bytes = bytes[..^1]; break;
            case "data size near the int range": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), int.MaxValue); break;
        }
        Assert.Throws<InvalidDataException>(() => WavFile.Read("x", bytes));
    }
}
