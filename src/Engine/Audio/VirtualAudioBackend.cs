namespace Engine.Audio;

/// <summary>No sound device: sources move on by frame time, and nothing is heard.</summary>
public sealed class VirtualAudioBackend : IAudioBackend
{
    public string Name => "virtual (frame clock, no sound device)";

    public void Advance(AudioMixer mixer, float deltaSeconds) => mixer.AdvanceSources(deltaSeconds);

    public void Dispose()
    {
    }
}
