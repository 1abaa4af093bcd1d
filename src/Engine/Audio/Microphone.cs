using Engine.Logging;

namespace Engine.Audio;

/// <summary>
/// Records from a microphone into a clip of fixed length, filled as frame time passes. One recording at a
/// time; a device name of null or "" means the first device. Main thread only.
/// </summary>
public static class Microphone
{
    private static IMicrophoneBackend _backend = new NoMicrophone();
    private static string? _device;
    private static AudioClip? _clip;
    private static bool _loop;
    private static long _written;
    private static double _owed;
    private static float[] _buffer = [];

    /// <summary>Replacing the backend ends a recording in progress.</summary>
    public static IMicrophoneBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            EndRecording();
            _backend = value;
        }
    }

    public static string[] devices => (string[])_backend.Devices.Clone();

    /// <summary>
    /// Starts recording into a new silent clip of <paramref name="lengthSec"/> seconds; null, with a warning, when the
    /// device does not exist. A recording in progress ends first.
    /// </summary>
    public static AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
    {
        if (lengthSec <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSec), lengthSec, "a recording lasts at least one second");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "a recording needs a positive frequency");
        var device = Resolve(deviceName);
        if (device is null)
        {
            Debug.LogWarning(string.IsNullOrEmpty(deviceName) ? "no microphone to record from" : $"no microphone \"{deviceName}\" to record from");
            return null;
        }
        EndRecording();
        var clip = AudioClip.Create("Microphone", checked(lengthSec * frequency), 1, frequency, false);
        _backend.Open(device, frequency);
        (_device, _clip, _loop, _written, _owed) = (device, clip, loop, 0, 0);
        return clip;
    }

    public static void End(string? deviceName)
    {
        if (IsRecording(deviceName)) EndRecording();
    }

    public static bool IsRecording(string? deviceName) =>
        _clip is not null && (string.IsNullOrEmpty(deviceName) || deviceName == _device);

    /// <summary>Where the next sample goes in the recording clip; 0 when not recording.</summary>
    public static int GetPosition(string? deviceName) =>
        IsRecording(deviceName) ? (int)(_written % _clip!.samples) : 0;

    /// <summary>Takes in the samples a frame of <paramref name="seconds"/> brought; a clip that is full ends a recording that does not loop.</summary>
    internal static void Advance(float seconds)
    {
        if (_clip is null) return;
        _owed += seconds * (double)_clip.frequency;
        var due = (long)_owed;
        _owed -= due;
        while (due > 0 && _clip is not null)
        {
            var at = (int)(_written % _clip.samples);
            var room = _loop ? _clip.samples - at : (int)Math.Min(_clip.samples - _written, int.MaxValue);
            var n = (int)Math.Min(due, room);
            if (n <= 0)
            {
                EndRecording();
                return;
            }
            if (_buffer.Length < n) _buffer = new float[n];
            var got = _backend.Read(_buffer.AsSpan(0, n));
            if (got <= 0) return;
            _clip.SetData(got == _buffer.Length ? _buffer : _buffer[..got], at);
            _written += got;
            due -= got;
            if (!_loop && _written >= _clip.samples) EndRecording();
        }
    }

    private static string? Resolve(string? deviceName)
    {
        var all = _backend.Devices;
        if (string.IsNullOrEmpty(deviceName)) return all.Length > 0 ? all[0] : null;
        return Array.IndexOf(all, deviceName) >= 0 ? deviceName : null;
    }

    /// <summary>Ends any recording and goes back to no microphone; a host does this when it ends.</summary>
    internal static void Reset() => Backend = new NoMicrophone();

    private static void EndRecording()
    {
        if (_clip is null) return;
        _clip = null;
        _device = null;
        _backend.Close();
    }
}
