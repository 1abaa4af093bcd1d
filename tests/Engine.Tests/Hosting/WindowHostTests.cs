using Engine.Hosting;
using Engine.Tests.Support;
using Engine.Threading;
using Xunit;

namespace Engine.Tests.Hosting;

/// <summary>The frame time a window frame hands the loop (no window is opened here).</summary>
public sealed class WindowHostTests : HostedTest
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f / 60, 1f / 60)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f / 3, 1f / 3)]
    [InlineData(0.5f, 1f / 3)]
    [InlineData(30f, 1f / 3)]
    public void A_frame_counts_its_measured_time_up_to_a_third_of_a_second(float measured, float expected) =>
        Assert.Equal(expected, WindowHost.FrameStepFor(measured));

    [Fact]
    public void After_a_long_stall_a_reply_that_arrived_meanwhile_is_handled_before_a_time_out_ends()
    {
        using var timeOut = FrameTasks.CancelSourceAfter(5f);
        var handledInTime = false;
        Host.Step(1f / 60);
        // A ten-second debugger pause, during which the reply came in.
        Host.Context.Post(_ => handledInTime = !timeOut.IsCancellationRequested, null);
        Host.Step(WindowHost.FrameStepFor(10f));

        Assert.True(handledInTime);
        Assert.False(timeOut.IsCancellationRequested);
    }
}
