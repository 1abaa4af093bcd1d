using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Engine.Logging;
using Shell.Net.Transport;
using StandIn;

namespace Bench;

/// <summary>
/// 10,000 heartbeats from a peer, each answered by the frame handler, dispatched by the per-frame step: beside a
/// peer that reads the answers, and beside one that reads nothing, so that once the send rings are full every
/// answer is refused. An error listener is installed, as the hot-fix's log hook is, so an error line builds its
/// stack trace. The stuck peer should cost about what the reading one does.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class StuckPeerBenchmark
{
    private const int Heartbeats = 10_000;

    private static readonly byte[] Answer = GameFrame.Filled(0xA10002, 50);

    private readonly Action<string, string, LogType> _errorHook = static (_, _, _) => { };
    private TcpListener _listener = null!;
    private Socket _peer = null!;
    private INetSession _session = null!;
    private byte[] _heartbeats = [];
    private Thread? _reader;
    private long _answered;

    private void Setup(bool peerReads)
    {
        LoopbackCore.Start((session, _, _, _) =>
        {
            _answered++;
            session.SendMessage(0, Answer);
        });
        Debug.AddListener(_errorHook, LogType.Error);
        _heartbeats = Enumerable.Range(0, Heartbeats).SelectMany(static _ => GameFrame.Make(0xA10001, [])).ToArray();
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _session = NetFrameMgr.GetInstance().Connect("127.0.0.1", ((IPEndPoint)_listener.LocalEndpoint).Port, true, out _)
            ?? throw new InvalidOperationException("no session");
        _peer = _listener.AcceptSocket();
        if (!peerReads) return;
        _reader = new Thread(() =>
        {
            var sink = new byte[65536];
            try
            {
                while (_peer.Receive(sink) > 0)
                {
                }
            }
            catch (SocketException)
            {
                // Closed at clean-up.
            }
        })
        { IsBackground = true };
        _reader.Start();
    }

    [GlobalSetup(Target = nameof(BesideAReadingPeer))]
    public void SetupReading() => Setup(peerReads: true);

    [GlobalSetup(Target = nameof(BesideAStuckPeer))]
    public void SetupStuck() => Setup(peerReads: false);

    [Benchmark(Baseline = true)]
    public long BesideAReadingPeer() => AnswerHeartbeats();

    [Benchmark]
    public long BesideAStuckPeer() => AnswerHeartbeats();

    private long AnswerHeartbeats()
    {
        var target = _answered + Heartbeats;
        _peer.Send(_heartbeats);
        var frames = NetFrameMgr.GetInstance();
        while (_answered < target) frames.Update();
        return _answered;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetFrameMgr.GetInstance().CloseNetSession(_session.GetSessionID());
        _peer.Close();
        _listener.Stop();
        _reader?.Join();
        NetFrameMgr.GetInstance().Shutdown();
        Debug.RemoveListener(_errorHook);
    }
}
