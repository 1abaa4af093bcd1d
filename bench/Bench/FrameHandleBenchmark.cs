using System.Buffers.Binary;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Logging;
using Shell.Net;
using Shell.Net.Transport;
using StandIn;

namespace Bench;

/// <summary>
/// The same loopback frames from the game-server stand-in, taken twice in one run: by a bare blocking socket
/// read that cuts them and copies each frame once, and by the shell's real path: the held game session cuts
/// them into the frame queue, the network manager's per-frame step dispatches them to the frame handler, and
/// that hands its copy of each to the "ReceiveMsg" of a loaded hot-fix. One operation is one frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class FrameHandleBenchmark
{
    private const int InvocationFrames = FrameReceiveBenchmark.InvocationFrames;

    private GameServerStandIn _server = null!;
    private GameHost _host = null!;
    private Func<int> _received = null!;
    private byte[] _block = [];
    private readonly byte[] _bareBuffer = new byte[81920 + 2 * GameFrame.MaxBody];
    private long _copied;

    [Params(100, 4000)]
    public int BodyLength { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = static (_, _) => { };
        _host = new GameHost();
        BenchHotFix.StartWithNetCore(_host);
        _received = BenchHotFix.Method<Func<int>>("MessageMgr", "Received", 0);
        _server = GameServerStandIn.Start();
        _block = FrameReceiveBenchmark.Block(BodyLength);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = InvocationFrames)]
    public long BareSocketReadCutAndCopy()
    {
        _server.OnConnect(new GameReply.Flood(_block, FrameReceiveBenchmark.Blocks));
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        socket.Connect(_server.Host, _server.Port);
        var frames = 0;
        var filled = 0;
        while (frames < InvocationFrames)
        {
            var n = socket.Receive(_bareBuffer, filled, _bareBuffer.Length - filled, SocketFlags.None);
            if (n == 0) throw new InvalidOperationException("the stand-in closed early");
            filled += n;
            var start = 0;
            while (filled - start >= GameFrame.HeadSize)
            {
                var length = GameFrame.HeadSize + BinaryPrimitives.ReadInt32LittleEndian(_bareBuffer.AsSpan(start));
                if (filled - start < length) break;
                var copy = _bareBuffer.AsSpan(start, length).ToArray();
                _copied += copy.Length;
                start += length;
                frames++;
            }
            _bareBuffer.AsSpan(start, filled - start).CopyTo(_bareBuffer);
            filled -= start;
        }
        return _copied;
    }

    [Benchmark(OperationsPerInvoke = InvocationFrames)]
    public int SessionThroughHandlerToHotFix()
    {
        _server.OnConnect(new GameReply.Flood(_block, FrameReceiveBenchmark.Blocks));
        var until = _received() + InvocationFrames;
        var net = NetWorkMgr.GetInstance();
        NetWorkMgr.netSession = NetFrameMgr.GetInstance().Connect(_server.Host, _server.Port, true, out _) ?? throw new InvalidOperationException("no session");
        while (_received() < until) net.Update();
        net.CloseNetSession();
        while (NetModuleMgr.GetInstance().OpenSessionCount > 0) net.Update();
        return _received();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetFrameMgr.GetInstance().Shutdown();
        _server.DisposeAsync().AsTask().Wait();
        _host.Dispose();
    }
}
