namespace Engine.Audio;

/// <summary>Where recorded samples come from.</summary>
public interface IMicrophoneBackend
{
    string Name { get; }

    /// <summary>The device names; empty when there is none.</summary>
    string[] Devices { get; }

    /// <summary>Starts capture on <paramref name="device"/> at <paramref name="frequency"/> samples per second.</summary>
    void Open(string device, int frequency);

    /// <summary>
    /// Fills <paramref name="buffer"/> with samples captured since the last read (it holds as many as frame time says are
    /// due) and returns how many it wrote.
    /// </summary>
    int Read(Span<float> buffer);

    void Close();
}
