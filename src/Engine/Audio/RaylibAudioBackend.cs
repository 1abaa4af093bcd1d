using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Sound on raylib's device: one stream the mixer fills block by block as the device takes them, so the
/// device's clock moves the sources on. Made only when the device opened; raylib's audio calls on a
/// device or stream that is not ready can take the process down, so none is made otherwise.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private const int Rate = 44100;
    private const int BlockFrames = 2048;
    private readonly float[] _block = new float[BlockFrames];
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioBackend(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    public string Name => "raylib sound device";

    /// <summary>Opens the device and its stream; null (with everything closed again) when either is not ready.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        // The stream holds two blocks; each update hands one.
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames * 2);
        var stream = Raylib.LoadAudioStream(Rate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioBackend(stream);
    }

    public void Advance(AudioMixer mixer, float deltaSeconds)
    {
        if (!_open) return;
        // At most the two blocks the stream holds, so a stalled device cannot keep a frame here.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Mix(_block, Rate);
            fixed (float* data = _block) Raylib.UpdateAudioStream(_stream, data, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Raylib.CloseAudioDevice();
    }
}
