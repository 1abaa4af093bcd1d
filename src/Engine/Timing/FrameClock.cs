using System.Diagnostics;

namespace Engine.Timing;

/// <summary>
/// The time of one host: advanced once per frame by exactly the step it is given. Sums are kept in double,
/// so an hour of 1/60 s frames lands where it should; the float views are what callers read per frame.
/// </summary>
public sealed class FrameClock
{
    private static readonly double SecondsPerTick = 1.0 / Stopwatch.Frequency;

    // Null for the real clock, which hot paths read: one timestamp and one multiply, no delegate.
    private readonly Func<double>? _realSeconds;
    private readonly long _startTicks = Stopwatch.GetTimestamp();

    public FrameClock(Func<double>? realSeconds = null)
    {
        _realSeconds = realSeconds;
    }

    public float timeScale { get; set; } = 1f;
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time => (float)timeAsDouble;
    public float unscaledTime => (float)unscaledTimeAsDouble;
    public int frameCount { get; private set; }
    public float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;

    public double timeAsDouble { get; private set; }
    public double unscaledTimeAsDouble { get; private set; }
    public double realtimeSinceStartupAsDouble =>
        _realSeconds is null ? (Stopwatch.GetTimestamp() - _startTicks) * SecondsPerTick : _realSeconds();

    /// <summary>
    /// The real time since start as the system last updated its clock: never ahead of
    /// <see cref="realtimeSinceStartupAsDouble"/> and up to two ticks (a few milliseconds) behind it; for stamps taken
    /// per message. The precise read where the system has no such clock, and the given clock where one was given.
    /// </summary>
    public double realtimeAtTickSinceStartupAsDouble =>
        _realSeconds is not null ? _realSeconds()
        : TickClock.Available ? Math.Max(0, TickClock.AtTickNs() - _startTicks) * SecondsPerTick
        : realtimeSinceStartupAsDouble;

    public float realtimeAtTickSinceStartup => (float)realtimeAtTickSinceStartupAsDouble;

    internal void Advance(float step)
    {
        if (!(step >= 0) || float.IsInfinity(step)) throw new ArgumentOutOfRangeException(nameof(step), step, "a frame step must be a finite, non-negative number of seconds");
        frameCount++;
        unscaledDeltaTime = step;
        deltaTime = step * timeScale;
        unscaledTimeAsDouble += step;
        timeAsDouble += (double)step * timeScale;
    }
}
