using BenchmarkDotNet.Attributes;
using Shell.Net.Transport;
using StandIn;

namespace Bench;

/// <summary>
/// The same loopback bytes from the game-server stand-in, read twice in one run: by a bare blocking socket
/// read, and by a session whose completions cut the frames into the frame queue, dispatched by the per-frame
/// step to a no-op handler. One operation is one frame, so the time and the allocation are per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class FrameReceiveBenchmark
{
    internal const int FramesPerBlock = 256;
    internal const int Blocks = 128;
    internal const int InvocationFrames = FramesPerBlock * Blocks;

    private GameServerStandIn _server = null!;
    private byte[] _block = [];
    private int _dispatched;
    private readonly byte[] _bareBuffer = new byte[81920];

    [Params(100, 4000)]
    public int BodyLength { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _server = GameServerStandIn.Start();
        _block = Block(BodyLength);
        LoopbackCore.Start((_, _, _, _) => _dispatched++);
    }

    /// <summary>What the stand-in sends <see cref="Blocks"/> times: <see cref="FramesPerBlock"/> frames of the body length.</summary>
    internal static byte[] Block(int bodyLength)
    {
        var frame = GameFrame.Filled(0x10001, bodyLength);
        return Enumerable.Range(0, FramesPerBlock).SelectMany(_ => frame).ToArray();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = InvocationFrames)]
    public long BareSocketRead() => LoopbackCore.BareRead(_server, _block, Blocks, _bareBuffer);

    [Benchmark(OperationsPerInvoke = InvocationFrames)]
    public int SessionToDispatchedFrames()
    {
        _dispatched = 0;
        LoopbackCore.Dispatch(_server, _block, Blocks, () => _dispatched >= InvocationFrames);
        return _dispatched;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetFrameMgr.GetInstance().Shutdown();
        _server.DisposeAsync().AsTask().Wait();
    }
}
