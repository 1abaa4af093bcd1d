using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.Hosting;

namespace Tests.Shared;

/// <summary>
/// A game host for one test with the log captured. The engine logs and swallows what its callbacks throw,
/// so disposing fails the test on an exception line it did not declare with <c>Log.Expect</c>.
/// </summary>
public sealed class TestHost : IDisposable
{
    /// <summary>How long a test waits for work on other threads: long enough for a loaded machine; only a failing test waits it out.</summary>
    public const double LimitSeconds = 20;

    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(LimitSeconds);

    public TestHost(Func<double>? realSeconds = null)
    {
        Log = new LogCapture();
        try
        {
            Host = new GameHost(realSeconds);
        }
        catch
        {
            Log.Dispose();
            throw;
        }
    }

    public GameHost Host { get; }

    public LogCapture Log { get; }

    /// <summary>
    /// Runs frames of <paramref name="frameSeconds"/> until the condition holds, with a short real pause between
    /// frames so work on other threads and sockets keeps up; fails after <paramref name="seconds"/> of real time
    /// with the end of the log.
    /// </summary>
    public void StepUntil(Func<bool> condition, float frameSeconds = 1f / 60, double seconds = LimitSeconds,
        [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                Xunit.Assert.Fail($"not reached within {seconds} s: {what}\nthe log ended with:\n{Log.Tail()}");
            Host.Step(frameSeconds);
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        try
        {
            Host.Dispose();
            Log.AssertNoUnexpectedExceptions();
        }
        finally
        {
            Log.Dispose();
        }
    }
}
