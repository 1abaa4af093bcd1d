using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Engine.Logging;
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
        Debug.Sink = static (_, _) => { };
        _server = GameServerStandIn.Start();
        _block = Block(BodyLength);
        if (!NetFrameMgr.GetInstance().Init(NetModuleInit.InUse(static (_, _) => { }, static (_, _, _) => { })))
            throw new InvalidOperationException("the network core was not built");
        NetFrameMgr.GetInstance().RegisterMsgHanle(0, (_, _, _, _) => _dispatched++);
    }

    /// <summary>What the stand-in sends <see cref="Blocks"/> times: <see cref="FramesPerBlock"/> frames of the body length.</summary>
    internal static byte[] Block(int bodyLength)
    {
        var frame = GameFrame.Filled(0x10001, bodyLength);
        return Enumerable.Range(0, FramesPerBlock).SelectMany(_ => frame).ToArray();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = InvocationFrames)]
    public long BareSocketRead()
    {
        _server.OnConnect(new GameReply.Flood(_block, Blocks));
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        socket.Connect(_server.Host, _server.Port);
        long total = 0;
        var expected = (long)_block.Length * Blocks;
        while (total < expected)
        {
            var n = socket.Receive(_bareBuffer);
            if (n == 0) throw new InvalidOperationException("the stand-in closed early");
            total += n;
        }
        return total;
    }

    [Benchmark(OperationsPerInvoke = InvocationFrames)]
    public int SessionToDispatchedFrames()
    {
        _server.OnConnect(new GameReply.Flood(_block, Blocks));
        _dispatched = 0;
        var frames = NetFrameMgr.GetInstance();
        var session = frames.Connect(_server.Host, _server.Port, true, out _) ?? throw new InvalidOperationException("no session");
        while (_dispatched < InvocationFrames) frames.Update();
        frames.CloseNetSession(session.GetSessionID());
        while (NetModuleMgr.GetInstance().OpenSessionCount > 0) frames.Update();
        return _dispatched;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetFrameMgr.GetInstance().Shutdown();
        _server.DisposeAsync().AsTask().Wait();
    }
}
