using Engine.Logging;
using Engine.Timing;

namespace Engine.Threading;

/// <summary>
/// Timers on frame time: checked once per frame, so a long wait costs a test one call.
/// Any thread may add one (a socket completion, a pool task); only the frame loop fires them.
/// </summary>
internal sealed class FrameTimers(FrameClock clock)
{
    private readonly List<(double due, int frame, Action fire)> _timers = new();
    private readonly List<Action> _firing = new();
    private readonly Lock _gate = new();

    internal int Count
    {
        get
        {
            lock (_gate) return _timers.Count;
        }
    }

    internal void Add(float seconds, Action fire)
    {
        lock (_gate) _timers.Add((clock.timeAsDouble + Math.Max(0f, seconds), clock.frameCount, fire));
    }

    internal void FireDue()
    {
        var now = clock.timeAsDouble;
        var frame = clock.frameCount;
        lock (_gate)
        {
            for (var i = _timers.Count - 1; i >= 0; i--)
            {
                // Never in the frame that set the timer: a zero wait means the next frame.
                if (_timers[i].due > now || _timers[i].frame >= frame) continue;
                _firing.Add(_timers[i].fire);
                _timers.RemoveAt(i);
            }
        }
        // Fire in the order they were added; a throwing one (a cancel callback) is logged and the rest still fire.
        for (var i = _firing.Count - 1; i >= 0; i--)
        {
            try
            {
                _firing[i]();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        _firing.Clear();
    }
}
