using BenchmarkDotNet.Attributes;
using Shell.Net.Transport;
using StandIn;

namespace Bench;

/// <summary>
/// A game-server stand-in pushing frames as fast as TCP takes them, 16 MB per invocation (four times what a
/// session may hold unread), read three ways in one run: by a bare blocking socket read; by a session whose
/// frames the per-frame step dispatches as fast as it is called; and by the same with the step at 60 frames a
/// second. One operation is the whole flood (about 490,000 frames of a 10-byte body, 4,160 of a 4000-byte one),
/// so frames dispatched a second = those frames / the time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class FrameFloodBenchmark
{
    private const int FloodBytes = 16 << 20;
    private const int FrameMs = 16;

    private GameServerStandIn _server = null!;
    private byte[] _block = [];
    private int _blocks;
    private int _dispatched;
    private readonly byte[] _bareBuffer = new byte[81920];

    [Params(10, 4000)]
    public int BodyLength { get; set; }

    private int Frames => _blocks * (_block.Length / (GameFrame.HeadSize + BodyLength));

    [GlobalSetup]
    public void Setup()
    {
        _server = GameServerStandIn.Start();
        var frame = GameFrame.Filled(0x10001, BodyLength);
        var perBlock = Math.Max(1, 65536 / frame.Length);
        _block = Enumerable.Range(0, perBlock).SelectMany(_ => frame).ToArray();
        _blocks = FloodBytes / _block.Length;
        LoopbackCore.Start((_, _, _, _) => _dispatched++);
    }

    [Benchmark(Baseline = true)]
    public long BareSocketRead() => LoopbackCore.BareRead(_server, _block, _blocks, _bareBuffer);

    [Benchmark]
    public int DispatchedAsFastAsStepped() => Dispatch(0);

    [Benchmark]
    public int DispatchedAt60FramesASecond() => Dispatch(FrameMs);

    private int Dispatch(int frameMs)
    {
        _dispatched = 0;
        var all = Frames;
        LoopbackCore.Dispatch(_server, _block, _blocks, () => _dispatched >= all, frameMs);
        return _dispatched;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetFrameMgr.GetInstance().Shutdown();
        _server.DisposeAsync().AsTask().Wait();
    }
}
