using BenchmarkDotNet.Attributes;
using Engine.Logging;

namespace Bench;

/// <summary>
/// Lines logged while a listener like the entry component's is installed: it hears only errors, assertions
/// and exceptions, so an ordinary line costs no stack trace.
/// </summary>
[MemoryDiagnoser]
public class LogBenchmark
{
    private Action<string, LogType> _sink = null!;
    private int _forwarded;

    [GlobalSetup]
    public void Setup()
    {
        _sink = Debug.Sink;
        Debug.Sink = static (_, _) => { };
        Debug.AddListener(Listener, LogType.Error, LogType.Assert, LogType.Exception);
    }

    private void Listener(string text, string stackTrace, LogType type)
    {
        if (type is LogType.Log or LogType.Warning) return;
        _forwarded += stackTrace.Length;
    }

    [Benchmark(Baseline = true)]
    public void Ordinary() => Debug.Log("Loading Config");

    [Benchmark]
    public void Error() => Debug.LogError("the configuration check failed");

    [GlobalCleanup]
    public void Cleanup()
    {
        Debug.RemoveListener(Listener);
        Debug.Sink = _sink;
    }
}
