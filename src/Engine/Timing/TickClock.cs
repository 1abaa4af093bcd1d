using System.Runtime.InteropServices;

namespace Engine.Timing;

/// <summary>
/// The monotonic clock as of the system's last timer tick (a few milliseconds apart), read without the time
/// counter: a stamp per received message costs a fraction of a precise read. It is the precise clock's own
/// value at that tick, so it is never ahead of it. Only where the system offers it (64-bit Linux with a
/// tick of 10 ms or less); elsewhere <see cref="Available"/> is false.
/// </summary>
internal static partial class TickClock
{
    private const int Monotonic = 1;
    private const int MonotonicAtTick = 6;
    private const long LongestTickNs = 10_000_000;

    internal static readonly bool Available = Probe();

    /// <summary>Nanoseconds on the precise monotonic clock.</summary>
    internal static long PreciseNs() => Read(Monotonic);

    /// <summary>Nanoseconds on the same clock as of its last tick.</summary>
    internal static long AtTickNs() => Read(MonotonicAtTick);

    private static long Read(int clock)
    {
        clock_gettime(clock, out var time);
        return time.Seconds * 1_000_000_000 + time.Nanoseconds;
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return false;
        try
        {
            return clock_getres(MonotonicAtTick, out var tick) == 0 && tick.Seconds == 0 && tick.Nanoseconds is > 0 and <= LongestTickNs
                && clock_gettime(Monotonic, out _) == 0 && clock_gettime(MonotonicAtTick, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The 64-bit timespec: seconds and nanoseconds, both 64-bit.
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    [SuppressGCTransition]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [LibraryImport("libc", EntryPoint = "clock_getres")]
    private static partial int clock_getres(int clock, out TimeSpec resolution);
}
