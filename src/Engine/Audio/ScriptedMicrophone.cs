/*
 * Generates samples by calling a supplied function, so what a recording will hold is known
 * beforehand. Open checks the device name, stores the frequency and restarts the sample counter,
 * and successive reads carry on from that counter.
 */
namespace Engine.Audio;

/// <summary>A microphone for tests: sample n of each capture is <c>signal(n, frequency)</c>, delivered as frame time passes.</summary>
public sealed class ScriptedMicrophone : IMicrophoneBackend
{
    private readonly Func<long, int, float> _signal;
    private long _next;
    private int _frequency;

    public ScriptedMicrophone(Func<long, int, float> signal, params string[] devices)
    {
        _signal = signal ?? throw new ArgumentNullException(nameof(signal));
        Devices = devices.Length == 0 ? ["Scripted Microphone"] : devices;
    }

    public string Name => "scripted microphone";

    public string[] Devices { get; }

    /// <summary>How many captures were opened.</summary>
    public int Opened { get; private set; }

    public void Open(string device, int frequency)
    {
        if (Array.IndexOf(Devices, device) < 0) throw new InvalidOperationException($"there is no microphone \"{device}\"");
        _frequency = frequency;
        _next = 0;
        Opened++;
    }

    public int Read(Span<float> buffer)
    {
        // The whole span is filled, however long: after Open, reads of 100 and then 50 samples
        // call the signal with 0 to 99, then 100 to 149.
        for (var i = 0; i < buffer.Length; i++) buffer[i] = _signal(_next++, _frequency);
        return buffer.Length;
    }

    public void Close()
    {
    }
}
