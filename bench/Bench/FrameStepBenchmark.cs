using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Scene;

namespace Bench;

/// <summary>One headless frame of a scene whose components all have an Update; the steady frame should allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameStepBenchmark
{
    private GameHost _host = null!;
    private Ticker[] _tickers = [];

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        _tickers = new Ticker[Components];
        for (var i = 0; i < Components; i++) _tickers[i] = new GameObject($"ticker {i}").AddComponent<Ticker>();
        // Past the frame of the Start calls: what is measured is the steady loop.
        _host.Step(1f / 60);
        _host.Step(1f / 60);
        if (_tickers[^1].Ticks != 2) throw new InvalidOperationException("the components did not get their Update");
    }

    [Benchmark]
    public void Step() => _host.Step(1f / 60);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
