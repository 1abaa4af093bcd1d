using Engine.Logging;

namespace Shell.Tests.Support;

/// <summary>Collects engine log lines for the life of a test and restores the previous sink.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<string, LogType> _previous;
    private readonly List<(string text, LogType type)> _lines = new();

    public LogCapture()
    {
        _previous = Debug.Sink;
        Debug.Sink = (text, type) =>
        {
            lock (_lines) _lines.Add((text, type));
        };
    }

    public IReadOnlyList<(string text, LogType type)> Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    public void Dispose() => Debug.Sink = _previous;
}
