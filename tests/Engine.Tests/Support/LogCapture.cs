/*
 * Takes over the static Debug class while it lives: the constructor saves the sink, swaps in a
 * silent one and subscribes, and Dispose undoes both, so nested captures must be disposed newest
 * first.
 */
using System.Collections.Concurrent;
using Engine.Logging;

namespace Engine.Tests.Support;

/// <summary>Collects every log line while alive, and keeps them off the console.</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Concurrent because lines are queued on whichever thread logs; readers get an array copy.
    /// </summary>
    private readonly ConcurrentQueue<LogLine> _lines = new();
    private readonly Action<string, LogType> _previousSink;

    public LogCapture()
    {
        _previousSink = Debug.Sink;
        Debug.Sink = static (_, _) => { };
        Debug.MessageReceivedThreaded += OnMessage;
    }

    public IReadOnlyList<LogLine> Lines => _lines.ToArray();

    public IReadOnlyList<LogLine> Of(LogType type) => _lines.Where(l => l.Type == type).ToArray();

    private void OnMessage(string text, string stackTrace, LogType type) =>
        _lines.Enqueue(new LogLine(text, stackTrace, type, Environment.CurrentManagedThreadId));

    public void Dispose()
    {
        Debug.MessageReceivedThreaded -= OnMessage;
        Debug.Sink = _previousSink;
    }
}

public sealed record LogLine(string Text, string StackTrace, LogType Type, int ThreadId);
