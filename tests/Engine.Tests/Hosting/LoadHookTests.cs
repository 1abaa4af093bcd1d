/*
 * Runs the load hooks of the test assembly through GameHost and checks that a hook that throws and
 * one that takes a parameter are each logged, while the valid one still runs.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.Hosting;

public sealed class LoadHookTests : HostedTest
{
    /// <summary>The only load hooks of this assembly.</summary>
    private static class Hooks
    {
        public static int Ran;

        [RuntimeInitializeOnLoadMethod]
        private static void Fails() => throw new InvalidOperationException("hook failed");

        [RuntimeInitializeOnLoadMethod]
        public static void Runs() => Ran++;

        [RuntimeInitializeOnLoadMethod]
        private static void TakesAnArgument(int value) => Ran += value;
    }

    [Fact]
    public void A_failing_load_hook_is_logged_at_exception_level_and_the_others_still_run()
    {
        // The counter is static and outlives a single test, so it is set to zero first; one run of
        // Runs then gives exactly 1.
        Hooks.Ran = 0;
        Log.Expect<InvalidOperationException>();
        GameHost.RunLoadHooks(typeof(LoadHookTests).Assembly);

        Assert.Equal(1, Hooks.Ran);
        var failure = Assert.Single(Log.Of(LogType.Exception));
        Assert.Equal("InvalidOperationException: hook failed", failure.Text);
        Assert.Contains(nameof(Hooks) + ".Fails", failure.StackTrace);
        var refused = Assert.Single(Log.Of(LogType.Error));
        Assert.Contains("TakesAnArgument", refused.Text);

        // The failed hook must leave the loop usable: one step brings the frame count to 1.
        Host.Step(0.25f);
        Assert.Equal(1, Engine.Timing.Time.frameCount);
    }
}
