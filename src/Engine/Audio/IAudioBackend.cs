namespace Engine.Audio;

/// <summary>Where the mixer's sound goes, and whose clock moves the sources on.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Said in the log when the backend is chosen.</summary>
    string Name { get; }

    /// <summary>Runs once per frame with that frame's unscaled time.</summary>
    void Advance(AudioMixer mixer, float deltaSeconds);
}
