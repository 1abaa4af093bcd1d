using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Shell.Net.Transport;
using StandIn;

namespace Bench;

/// <summary>
/// The main thread's half of a received frame, on one thread and without a socket: frames are put in the frame
/// queue through its entry for one frame, and the network core's per-frame step dispatches them through the real
/// frame handler to a loaded hot-fix's "ReceiveMsg". Beside it, the one copy per frame that a bare read makes.
/// One operation is one frame.
/// </summary>
[MemoryDiagnoser]
public class FrameDispatchBenchmark
{
    private const int FramesPerStep = 600;

    private GameHost _host = null!;
    private INetSession _session = null!;
    private byte[] _frame = [];
    private long _copied;

    [Params(100)]
    public int BodyLength { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = static (_, _) => { };
        _host = new GameHost();
        BenchHotFix.StartWithNetCore(_host);
        _session = NetSessionPool.GetInstance().MallocNetSession()!;
        _frame = GameFrame.Filled(0x10001, BodyLength);
        var received = BenchHotFix.Method<Func<int>>("MessageMgr", "Received", 0);
        var before = received();
        QueueAndDispatchToHotFix();
        if (received() - before != FramesPerStep) throw new InvalidOperationException("the frames did not reach the hot-fix");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerStep)]
    public long CopyEachFrame()
    {
        for (var i = 0; i < FramesPerStep; i++) _copied += _frame.AsSpan().ToArray().Length;
        return _copied;
    }

    [Benchmark(OperationsPerInvoke = FramesPerStep)]
    public void QueueAndDispatchToHotFix()
    {
        var queue = MsgBufferMgr.GetInstance();
        for (var i = 0; i < FramesPerStep; i++) queue.PushNetMessage(0, _frame, 0, _frame.Length, _session);
        NetModuleMgr.GetInstance().Update();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetFrameMgr.GetInstance().Shutdown();
        _host.Dispose();
    }
}
