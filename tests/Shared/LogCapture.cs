using System.Collections.Concurrent;
using Engine.Logging;
using Engine.Timing;

namespace Tests.Shared;

/// <summary>
/// Every engine log line while alive, kept off the console. Exception lines are faults unless the test
/// declares them with <see cref="Expect{TException}"/> or <see cref="Expect(Func{string, bool})"/>;
/// <see cref="AssertNoUnexpectedExceptions"/> fails on the others.
/// Only exception lines carry a stack trace unless <c>stackTraces</c> asks for all: building one for every
/// line slows the logging threads, and with them work a test races against frame time.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<LogLine> _lines = new();
    private readonly ConcurrentQueue<Func<string, bool>> _expected = new();
    private readonly Action<string, LogType> _previousSink;
    private readonly Action<string, LogType>? _outer;
    private readonly bool _stackTraces;

    public LogCapture(bool stackTraces = false)
    {
        _stackTraces = stackTraces;
        _previousSink = Debug.Sink;
        // A capture made inside another passes every line on; the outermost keeps them off the console.
        _outer = _previousSink.Target is LogCapture ? _previousSink : null;
        Debug.Sink = OnSink;
        // An exception line brings its own trace; the others are traced only for a listener that hears them.
        if (stackTraces) Debug.MessageReceivedThreaded += OnMessage;
        else Debug.AddListener(OnMessage, LogType.Exception);
    }

    public IReadOnlyList<LogLine> Lines => _lines.ToArray();

    /// <summary>Each line's text and level, to compare with a table of expected lines.</summary>
    public IReadOnlyList<(string Text, LogType Type)> Pairs => _lines.Select(l => (l.Text, l.Type)).ToArray();

    public IReadOnlyList<LogLine> Of(LogType type) => _lines.Where(l => l.Type == type).ToArray();

    /// <summary>Allows exception lines of this type (by its name, as the engine writes it).</summary>
    public void Expect<TException>() where TException : Exception
    {
        var prefix = typeof(TException).Name + ": ";
        Expect(text => text.StartsWith(prefix, StringComparison.Ordinal));
    }

    /// <summary>Allows the exception lines whose text matches.</summary>
    public void Expect(Func<string, bool> line) => _expected.Enqueue(line);

    /// <summary>The exception lines no expectation allows.</summary>
    public IReadOnlyList<LogLine> Unexpected => Of(LogType.Exception).Where(l => !_expected.Any(e => e(l.Text))).ToArray();

    public void AssertNoUnexpectedExceptions()
    {
        var unexpected = Unexpected;
        if (unexpected.Count == 0) return;
        Xunit.Assert.Fail("the log holds exceptions the test did not expect:\n" +
            string.Join("\n", unexpected.Select(l => $"{l}\n{l.StackTrace}")));
    }

    /// <summary>The last lines, one a line, for a failure message.</summary>
    public string Tail(int count = 15) => string.Join("\n", _lines.TakeLast(count));

    // Each line is kept once: by the sink, or by the listener that follows it on the same thread.
    private void OnSink(string text, LogType type)
    {
        _outer?.Invoke(text, type);
        if (!_stackTraces && type != LogType.Exception) Add(text, "", type);
    }

    private void OnMessage(string text, string stackTrace, LogType type) => Add(text, stackTrace, type);

    private void Add(string text, string stackTrace, LogType type) =>
        _lines.Enqueue(new LogLine(text, stackTrace, type, Environment.CurrentManagedThreadId, Time.time));

    public void Dispose()
    {
        Debug.RemoveListener(OnMessage);
        Debug.Sink = _previousSink;
    }
}
