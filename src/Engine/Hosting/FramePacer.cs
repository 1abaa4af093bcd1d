using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>
/// Paces a loop without a window to a frame rate in real time, on a fixed schedule: the n-th wait ends no earlier
/// than n frames after the start, so frame time never runs ahead of wall time. A sleep lasts whole milliseconds,
/// so each is rounded up and the next one absorbs the difference. A loop that falls more than a frame behind
/// starts the schedule again from then rather than rushing frames to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly Func<double> _now;
    private readonly Action<TimeSpan> _sleep;
    private double _start;
    private long _frames;

    public FramePacer(int framesPerSecond, Func<double>? now = null, Action<TimeSpan>? sleep = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        FrameSeconds = 1.0 / framesPerSecond;
        if (now is null)
        {
            var watch = Stopwatch.StartNew();
            now = () => watch.Elapsed.TotalSeconds;
        }
        _now = now;
        _sleep = sleep ?? Thread.Sleep;
        _start = _now();
    }

    public double FrameSeconds { get; }

    /// <summary>Waits for the end of this frame's place in the schedule.</summary>
    public void WaitForNextFrame()
    {
        // Counted from the start, not summed, so the schedule gathers no rounding.
        _frames++;
        var wait = _start + _frames * FrameSeconds - _now();
        if (wait > 0) _sleep(TimeSpan.FromMilliseconds(Math.Ceiling(wait * 1000)));
        else if (-wait > FrameSeconds) (_start, _frames) = (_now(), 0);
    }
}
