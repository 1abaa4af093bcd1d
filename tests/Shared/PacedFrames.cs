using Engine.Hosting;
using Xunit;

namespace Tests.Shared;

/// <summary>Frames paced in real time, for start-ups whose loads and requests run on other threads.</summary>
internal static class PacedFrames
{
    /// <summary>Steps 1/60 s frames until the condition holds; fails with the end of the log when it does not in time.</summary>
    internal static void StepUntil(GameHost host, Func<bool> condition, Func<IEnumerable<string>> log, double seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            host.Step(1f / 60);
            Thread.Sleep(2);
        }
        Assert.True(condition(), "the start-up did not get there in time; its log ended with:\n" + string.Join("\n", log().TakeLast(15)));
    }
}
