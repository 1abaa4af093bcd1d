using BenchmarkDotNet.Attributes;
using Engine.Logging;
using Shell.Net.Transport;
using StandIn;

namespace Bench;

/// <summary>
/// The cutting path without a socket: receives of a steady stream land in a receive ring, each complete
/// frame is cut into the frame queue, and the per-frame step dispatches them to a no-op handler. One
/// operation is one frame; in steady play nothing should be allocated for it.
/// </summary>
[MemoryDiagnoser]
public class FrameCuttingBenchmark
{
    private const int FramesPerStep = 512;

    private readonly RcvDataBuffer _ring = new();
    private byte[] _stream = [];
    private INetSession _session = null!;

    [Params(100, 4000)]
    public int BodyLength { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = static (_, _) => { };
        if (!NetFrameMgr.GetInstance().Init(NetModuleInit.InUse(static (_, _) => { }, static (_, _, _) => { })))
            throw new InvalidOperationException("the network core was not built");
        NetFrameMgr.GetInstance().RegisterMsgHanle(0, static (_, _, _, _) => { });
        _session = NetSessionPool.GetInstance().MallocNetSession()!;
        if (!_ring.Init(81920, 81920)) throw new InvalidOperationException("no ring");
        var frame = GameFrame.Filled(0x10001, BodyLength);
        _stream = Enumerable.Range(0, FramesPerStep).SelectMany(_ => frame).ToArray();
        Step();
    }

    [Benchmark(OperationsPerInvoke = FramesPerStep)]
    public void CutAndDispatch() => Step();

    private void Step()
    {
        var queue = MsgBufferMgr.GetInstance();
        var rest = _stream.AsSpan();
        while (rest.Length > 0)
        {
            // Receives of at most 40 KB, as the socket delivers them into the ring's free region.
            _ring.GetRcvBuffer(out var storage, out var offset, out var length);
            var n = Math.Min(Math.Min(length, rest.Length), 40960);
            rest[..n].CopyTo(storage.AsSpan(offset, n));
            _ring.RcvComplete(n);
            rest = rest[n..];
            while (_ring.GetRcvMessage(out var command, out var buffer, out var at, out var frameLength) && buffer is not null)
            {
                queue.PushNetMessage(command, buffer, at, frameLength, _session);
                _ring.ConsumeFrame(frameLength);
            }
            NetFrameMgr.GetInstance().Update();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => NetFrameMgr.GetInstance().Shutdown();
}
