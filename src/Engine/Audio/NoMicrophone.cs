/*
 * Reports an empty device list, so Microphone.Start resolves no device and returns null before it
 * reaches Open, which throws.
 */
namespace Engine.Audio;

/// <summary>A machine without a microphone.</summary>
public sealed class NoMicrophone : IMicrophoneBackend
{
    public string Name => "no microphone";

    public string[] Devices => [];

    public void Open(string device, int frequency) =>
        throw new InvalidOperationException($"there is no microphone \"{device}\"");

    public int Read(Span<float> buffer) => 0;

    public void Close()
    {
    }
}
