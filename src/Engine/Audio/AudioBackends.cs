using Engine.Logging;

namespace Engine.Audio;

/// <summary>Picks where sound goes, once, at start: the sound device when it opens, the virtual backend otherwise.</summary>
public static class AudioBackends
{
    /// <summary>With <paramref name="tryDevice"/> false (headless runs) the device is not tried. The choice is logged.</summary>
    public static IAudioBackend Choose(bool tryDevice)
    {
        var backend = (tryDevice ? RaylibAudioBackend.TryOpen() : null) as IAudioBackend ?? new VirtualAudioBackend();
        Debug.Log($"audio backend: {backend.Name}");
        return backend;
    }
}
