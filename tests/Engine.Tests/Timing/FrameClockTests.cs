using System.Diagnostics;
using Engine.Timing;
using Xunit;

namespace Engine.Tests.Timing;

/// <summary>The real time a clock reports: its own since it was made, or the one a test injects; frame steps never move it.</summary>
public sealed class FrameClockTests
{
    [Fact]
    public void The_real_clock_counts_seconds_since_it_was_made_and_ignores_frame_steps()
    {
        var outer = Stopwatch.StartNew();
        var clock = new FrameClock();
        var inner = Stopwatch.StartNew();
        Thread.Sleep(30);
        clock.Advance(100f);

        var lower = inner.Elapsed.TotalSeconds;
        var seconds = clock.realtimeSinceStartupAsDouble;
        var single = clock.realtimeSinceStartup;
        var upper = outer.Elapsed.TotalSeconds;

        // A microsecond either way for the stopwatches' rounding to whole 100 ns ticks.
        Assert.InRange(seconds, lower - 1e-6, upper + 1e-6);
        Assert.InRange(single, (float)(lower - 1e-6), (float)(upper + 1e-6));
    }

    [Fact]
    public void An_injected_clock_is_read_as_it_stands()
    {
        var now = 12.5;
        var clock = new FrameClock(() => now);
        now = 3600.25;

        Assert.Equal(3600.25, clock.realtimeSinceStartupAsDouble);
        Assert.Equal(3600.25f, clock.realtimeSinceStartup);
        Assert.Equal(3600.25, clock.realtimeAtTickSinceStartupAsDouble);
        Assert.Equal(3600.25f, clock.realtimeAtTickSinceStartup);
    }

    [Fact]
    public void The_time_at_the_last_tick_follows_the_real_clock_within_two_ticks_and_is_never_ahead_of_it()
    {
        // Two ticks behind at most, and a little for a tick the system delivers late.
        var bound = 2 * TickClock.TickNs * 1e-9 + 0.005;
        var clock = new FrameClock();
        var previous = 0.0;
        var until = Stopwatch.StartNew();
        while (until.ElapsedMilliseconds < 60)
        {
            var before = clock.realtimeSinceStartupAsDouble;
            var atTick = clock.realtimeAtTickSinceStartupAsDouble;
            var after = clock.realtimeSinceStartupAsDouble;
            // A pause between the reads only moves the stamp later, never out of these bounds.
            if (atTick < previous || atTick > after || atTick < before - bound)
                Assert.Fail($"stamp {atTick} s read between {before} and {after} s, after {previous} s");
            previous = atTick;
        }
        var last = clock.realtimeSinceStartupAsDouble;
        var stamp = clock.realtimeAtTickSinceStartupAsDouble;
        Assert.True(last >= 0.060);
        Assert.True(stamp >= last - bound, $"after {last} s the stamp reads {stamp} s");
    }
}
