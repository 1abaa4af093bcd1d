using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Scene;

namespace Bench;

/// <summary>
/// One headless frame of a scene whose components all have an Update, at the top of the scene or
/// <see cref="Depth"/> levels down; the steady frame should allocate nothing, and the depth should cost little.
/// </summary>
[MemoryDiagnoser]
public class FrameStepBenchmark
{
    private GameHost _host = null!;
    private Ticker[] _tickers = [];

    [Params(1000)]
    public int Components { get; set; }

    [Params(0, 8)]
    public int Depth { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        Transform? parent = null;
        for (var level = 0; level < Depth; level++)
        {
            var holder = new GameObject($"level {level}").transform;
            holder.SetParent(parent, false);
            parent = holder;
        }
        _tickers = new Ticker[Components];
        for (var i = 0; i < Components; i++)
        {
            var go = new GameObject($"ticker {i}");
            go.transform.SetParent(parent, false);
            _tickers[i] = go.AddComponent<Ticker>();
        }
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
