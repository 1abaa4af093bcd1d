using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Timing;

/// <summary>
/// The monotonic clock as the system last updated it, in whole ticks (a few milliseconds), read without the time
/// counter: a stamp per received message costs a fraction of a precise read. It is a past value of the precise
/// clock, so never ahead of it, and up to two ticks behind (the part of a tick each update leaves over stays
/// behind). Only where the system offers it (64-bit Linux with a tick of 10 ms or less) and the runtime's
/// stopwatch reads the same clock in nanoseconds; elsewhere <see cref="Available"/> is false.
/// </summary>
internal static partial class TickClock
{
    private const int Monotonic = 1;
    private const int MonotonicAtTick = 6;
    private const long LongestTickNs = 10_000_000;

    /// <summary>The tick in nanoseconds; 0 where the clock is not used.</summary>
    internal static readonly long TickNs = ProbeTick();

    internal static bool Available => TickNs > 0;

    /// <summary>Nanoseconds on the same clock as of its last tick.</summary>
    internal static long AtTickNs() => Read(MonotonicAtTick);

    private static long Read(int clock)
    {
        clock_gettime(clock, out var time);
        return Nanoseconds(time);
    }

    private static long ProbeTick()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || Stopwatch.Frequency != 1_000_000_000) return 0;
        try
        {
            if (clock_getres(MonotonicAtTick, out var tick) != 0 || tick.Seconds != 0 || tick.Nanoseconds is <= 0 or > LongestTickNs) return 0;
            if (clock_gettime(MonotonicAtTick, out _) != 0 || clock_gettime(Monotonic, out var before) != 0) return 0;
            // Stamps are measured from a stopwatch reading, so the stopwatch must be this clock.
            var stopwatch = Stopwatch.GetTimestamp();
            if (clock_gettime(Monotonic, out var after) != 0) return 0;
            return stopwatch >= Nanoseconds(before) && stopwatch <= Nanoseconds(after) ? tick.Nanoseconds : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    private static long Nanoseconds(TimeSpec time) => time.Seconds * 1_000_000_000 + time.Nanoseconds;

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
