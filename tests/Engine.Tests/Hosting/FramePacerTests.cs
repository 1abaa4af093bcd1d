using Engine.Hosting;
using Xunit;

namespace Engine.Tests.Hosting;

/// <summary>The pacing of a loop without a window, on a clock the test moves: work and sleeps advance it.</summary>
public sealed class FramePacerTests
{
    private double _now;

    /// <summary>Sleeps as the system's do: to the whole millisecond asked, and a little late.</summary>
    private void Sleep(TimeSpan wait) => _now += Math.Floor(wait.TotalMilliseconds) / 1000 + 0.00005;

    /// <summary>Runs frames whose work takes <paramref name="work"/> seconds (the frame <paramref name="stallFrame"/> half a second) and returns when each ended.</summary>
    private double[] Run(int frames, double work, int stallFrame = -1)
    {
        var pacer = new FramePacer(60, () => _now, Sleep);
        var ends = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            _now += i == stallFrame ? 0.5 : work;
            pacer.WaitForNextFrame();
            ends[i] = _now;
        }
        return ends;
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.003)]
    [InlineData(0.0166)]
    public void Sixty_frames_take_a_second_of_wall_time_and_frame_time_never_runs_ahead(double work)
    {
        var ends = Run(600, work);

        for (var i = 0; i < ends.Length; i++) Assert.True(ends[i] >= (i + 1) / 60.0 - 1e-9, $"frame {i + 1} ended at {ends[i]} s, ahead of its frame time");
        Assert.InRange(ends[^1], 10.0, 10.0 + 1 / 60.0);
    }

    [Fact]
    public void After_a_stall_frames_keep_their_length_instead_of_rushing_to_catch_up()
    {
        var ends = Run(200, 0.001, stallFrame: 100);

        for (var i = 102; i < ends.Length; i++) Assert.True(ends[i] - ends[i - 1] >= 1 / 60.0 - 0.001, $"frame {i + 1} lasted {ends[i] - ends[i - 1]} s");
        Assert.InRange(ends[^1] - ends[100], 99 / 60.0, 100 / 60.0);
    }
}
