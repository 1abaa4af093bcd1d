using System.Collections.Concurrent;
using Engine.Hosting;
using Engine.Logging;
using Shell.HotFix;

namespace Shell.Host;

// Log forwarding: errors, assertions and exceptions reach the hot-fix, from other threads through a bounded queue.
public partial class Main
{
    /// <summary>Lines logged on other threads wait here for the main thread; beyond this many the oldest are dropped.</summary>
    internal const int MaxQueuedLogLines = 256;

    private readonly ConcurrentQueue<(string text, string trace, int type)> _queuedLogLines = new();
    private int _queuedLogCount;
    private int _droppedLogLines;
    private bool _forwardingLogLine;

    // Only the levels forwarded: ordinary and warning lines then build no stack trace for this listener.
    private void InstallLogHook() => Debug.AddListener(HandleLogMsg, LogType.Error, LogType.Assert, LogType.Exception);

    /// <summary>
    /// Called on whatever thread logs. Errors, assertions and exceptions from step 6 on go to the hot-fix:
    /// at once on the main thread, through a bounded queue drained each frame from any other thread, so
    /// the hot-fix is never entered from two threads. A line logged while a forwarded line is being handled
    /// is not forwarded again.
    /// </summary>
    public void HandleLogMsg(string logString, string stackTrace, LogType type)
    {
        if (type is LogType.Warning or LogType.Log) return;
        if (!Forwarding) return;
        var text = string.IsNullOrEmpty(logString) ? "" : logString;
        var trace = string.IsNullOrEmpty(stackTrace) ? "" : stackTrace;
        if (GameHost.Current?.Context.IsMainThread == true)
        {
            ForwardLogLine(text, trace, (int)type);
            return;
        }
        _queuedLogLines.Enqueue((text, trace, (int)type));
        if (Interlocked.Increment(ref _queuedLogCount) <= MaxQueuedLogLines) return;
        if (_queuedLogLines.TryDequeue(out _))
        {
            Interlocked.Decrement(ref _queuedLogCount);
            Interlocked.Increment(ref _droppedLogLines);
        }
    }

    private void ForwardQueuedLogLines()
    {
        while (_queuedLogLines.TryDequeue(out var line))
        {
            Interlocked.Decrement(ref _queuedLogCount);
            if (!Forwarding) continue;
            try
            {
                ForwardLogLine(line.text, line.trace, line.type);
            }
            catch (Exception e)
            {
                // As for a line from the main thread: the failure is logged and this frame's calls still run.
                Debug.LogException(e);
            }
        }
        var dropped = Interlocked.Exchange(ref _droppedLogLines, 0);
        if (dropped > 0) Debug.LogWarning($"{dropped} log lines from other threads were not forwarded: the queue was full");
    }

    private void ForwardLogLine(string text, string trace, int type)
    {
        if (_forwardingLogLine) return;
        _forwardingLogLine = true;
        try
        {
            ILRuntimeMgr.instance.CallLogSendMsgFun(text, trace, type);
        }
        finally
        {
            _forwardingLogLine = false;
        }
    }
}
