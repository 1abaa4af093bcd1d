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
    }
}
