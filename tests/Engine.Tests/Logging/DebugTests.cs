/*
 * Checks that each Debug call hands its text, stack trace and type to the hooks, on the thread
 * that logged. LogCapture collects the lines with stack traces on. LogFromWorker turns a call's
 * name into the call, so that rows and loops can pick one, and its own name is what the traces are
 * searched for. Listeners limited to some types and hooks that throw are checked against the same
 * capture.
 */
using System.Runtime.CompilerServices;
using Engine.Logging;
using Xunit;

namespace Engine.Tests.Logging;

public sealed class DebugTests : IDisposable
{
    private readonly LogCapture _log = new(stackTraces: true);

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The third column pins the numeric values of LogType: Error 0, Assert 1, Warning 2, Log 3,
    /// Exception 4. Reordering the enum fails here.
    /// </summary>
    public static TheoryData<string, LogType, int, string> Levels => new()
    {
        { "Log", LogType.Log, 3, "hello 7" },
        { "LogFormat", LogType.Log, 3, "hello 7" },
        { "LogWarning", LogType.Warning, 2, "hello 7" },
        { "LogError", LogType.Error, 0, "hello 7" },
        { "LogErrorFormat", LogType.Error, 0, "hello 7" },
        { "LogAssertion", LogType.Assert, 1, "hello 7" },
        { "LogException", LogType.Exception, 4, "InvalidOperationException: hello 7" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_line_logged_on_a_worker_reaches_the_hook_on_that_worker_with_text_trace_and_type(string call, LogType type, int number, string text)
    {
        var worker = 0;
        var thread = new Thread(() =>
        {
            worker = Environment.CurrentManagedThreadId;
            LogFromWorker(call);
        });
        thread.Start();
        // The limit turns a stuck worker into a failure instead of a hang. Once Join returns true,
        // the worker's id and its line can be read here.
        Assert.True(thread.Join(TestHost.Limit));

        var line = Assert.Single(_log.Lines);
        Assert.Equal((type, number, text, worker), (line.Type, (int)line.Type, line.Text, line.ThreadId));
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker);
        // An exception's trace starts where it was thrown, so that row looks for the throwing
        // method.
        Assert.Contains(call == "LogException" ? nameof(ThrowForTheLog) : nameof(LogFromWorker), line.StackTrace);
    }

    /// <summary>
    /// Inlined, the method would have no frame of its own and its name could be missing from the
    /// trace.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LogFromWorker(string call)
    {
        switch (call)
        {
            case "Log": Debug.Log("hello 7"); break;
            case "LogFormat": Debug.LogFormat("hello {0}", 7); break;
            case "LogWarning": Debug.LogWarning("hello 7"); break;
            case "LogError": Debug.LogError("hello 7"); break;
            case "LogErrorFormat": Debug.LogErrorFormat("hello {0}", 7); break;
            case "LogAssertion": Debug.LogAssertion("hello 7"); break;
            case "LogException":
                try
                {
                    // The exception is really thrown, because one that is only constructed has no
                    // stack trace.
                    ThrowForTheLog();
                }
                catch (InvalidOperationException e)
                {
                    Debug.LogException(e);
                }
                break;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowForTheLog() => throw new InvalidOperationException("hello 7");

    [Fact]
    public void A_listener_of_some_levels_hears_those_with_their_stack_trace_and_nothing_else()
    {
        var heard = new List<(string text, LogType type, bool traced)>();
        // The trace is reduced to whether it names LogFromWorker. That holds for the exception
        // too, since the method that catches it is on its trace.
        Action<string, string, LogType> errors = (text, trace, type) => heard.Add((text, type, trace.Contains(nameof(LogFromWorker))));
        Debug.AddListener(errors, LogType.Error, LogType.Assert, LogType.Exception);
        try
        {
            foreach (var call in new[] { "Log", "LogWarning", "LogError", "LogAssertion", "LogException" }) LogFromWorker(call);
        }
        finally
        {
            Debug.RemoveListener(errors);
        }
        // Logged after the removal: it must not reach the listener, but it brings the capture from
        // five lines to six.
        LogFromWorker("LogError");

        Assert.Equal([("hello 7", LogType.Error, true), ("hello 7", LogType.Assert, true), ("InvalidOperationException: hello 7", LogType.Exception, true)], heard);
        Assert.Equal(6, _log.Lines.Count);
    }

    [Fact]
    public void A_throwing_hook_neither_reaches_the_caller_nor_keeps_the_line_from_the_other_hooks()
    {
        Action<string, string, LogType> failing = (_, _, _) => throw new InvalidOperationException("hook broke");
        Debug.MessageReceivedThreaded += failing;
        try
        {
            Debug.LogWarning("still delivered");
        }
        finally
        {
            // The event is static, so a hook left on it would go on throwing in later tests.
            Debug.MessageReceivedThreaded -= failing;
        }
        var line = Assert.Single(_log.Lines);
        Assert.Equal(("still delivered", LogType.Warning), (line.Text, line.Type));
    }
}
