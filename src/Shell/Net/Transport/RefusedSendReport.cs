using Engine.Timing;

namespace Shell.Net.Transport;

/// <summary>
/// Counts refused sends and says when to report them: at most once a second of real time since start, with
/// how many were refused since the last report. A peer that stops reading can have every answer refused, and
/// a line for each would stall the frame loop. Main thread only.
/// </summary>
public sealed class RefusedSendReport
{
    public const double IntervalSeconds = 1;

    private double lastReport = double.NegativeInfinity;
    private int refused;

    /// <summary>Counts one refusal; true, with the count to report, when a report is due.</summary>
    public bool Refuse(out int count)
    {
        refused++;
        return Due(out count);
    }

    /// <summary>True, with the count to report, when refusals wait and the last report is a second old.</summary>
    public bool Due(out int count) => Take(flush: false, out count);

    /// <summary>True, with the count to report, when refusals wait; before a reset, so none goes unreported.</summary>
    public bool Flush(out int count) => Take(flush: true, out count);

    private bool Take(bool flush, out int count)
    {
        count = 0;
        if (refused == 0) return false;
        var now = Time.realtimeSinceStartupAsDouble;
        // A clock that went back (a new host) starts a fresh second.
        if (!flush && now >= lastReport && now - lastReport < IntervalSeconds) return false;
        lastReport = now;
        count = refused;
        refused = 0;
        return true;
    }

    public void Reset()
    {
        refused = 0;
        lastReport = double.NegativeInfinity;
    }
}
