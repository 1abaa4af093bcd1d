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

    /// <param name="stackTraces">Keeps a stack trace with every line, not only with exception lines.</param>
    public TestHost(Func<double>? realSeconds = null, bool stackTraces = false)
    {
        Log = new LogCapture(stackTraces);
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
        [CallerArgumentExpression(nameof(condition))] string what = "") =>
        StepUntil(() => Host.Step(frameSeconds), condition, () => "the log ended with:\n" + Log.Tail(), seconds, what);

    /// <summary>The same loop for a test that steps something other than a game host; <paramref name="state"/> says where things stood.</summary>
    public static void StepUntil(Action step, Func<bool> condition, Func<string> state, double seconds = LimitSeconds,
        [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Xunit.Assert.Fail($"not reached within {seconds} s: {what}\n{state()}");
            step();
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
