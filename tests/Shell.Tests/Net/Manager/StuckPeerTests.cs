using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Engine.Logging;
using Shell.Net;
using Shell.Net.Handlers;
using Shell.Net.Messages;
using Shell.Net.Transport;
using StandIn;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.Net.Manager;

/// <summary>The manager in the frame loop beside a game server that sends heartbeats fast and reads nothing.</summary>
public sealed partial class StuckPeerTests : NetTestState
{
    private const int Heartbeats = 100_000;
    private const float FrameSeconds = 1f / 60;

    private static int _nextCommand = 0x7B0000;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly GameNet _net;
    private double _realSeconds;
    private readonly TestHost _host;

    public StuckPeerTests()
    {
        // A small window on the peer's side: the client's answers back up after a few kernel buffers' worth.
        _listener.Server.ReceiveBufferSize = 4096;
        _listener.Start();
        _net = new GameNet(["127.0.0.1"], [((IPEndPoint)_listener.LocalEndpoint).Port]);
        // Every line traced, as with the hot-fix's log hook: a refusal line must not build a stack trace.
        _host = new TestHost(() => _realSeconds, stackTraces: true);
    }

    public override void Dispose()
    {
        _host.Dispose();
        _net.Dispose();
        _listener.Dispose();
        base.Dispose();
    }

    [GeneratedRegex(@"(\d+) messages refused since the last report")]
    private static partial Regex RefusedCount();

    [GeneratedRegex(@"(\d+) sends not sent since the last report")]
    private static partial Regex NotSentCount();

    /// <param name="realSeconds">How far the real clock moves: 0 keeps every refusal inside one report's second.</param>
    private void Frame(double realSeconds = FrameSeconds)
    {
        _realSeconds += realSeconds;
        _host.Host.Step(FrameSeconds);
        GameNet.Mgr.Update();
    }

    private static int Sum(IEnumerable<LogLine> lines, Regex count) =>
        lines.Sum(l => int.Parse(count.Match(l.Text).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));

    private LogLine[] RefusedLines => _host.Log.Lines.Where(static l => l.Type == LogType.Error && l.Text.Contains("the send rings are full", StringComparison.Ordinal)).ToArray();

    private LogLine[] NotSentLines => _host.Log.Lines.Where(static l => NotSentCount().IsMatch(l.Text)).ToArray();

    /// <summary>The game session answers every heartbeat of the flood, the peer reading none of the answers.</summary>
    private Socket AnswerTheFlood(double realSecondsAFrame)
    {
        var heartbeat = Interlocked.Increment(ref _nextCommand);
        var answered = 0;
        MessgeHandle.RegisterMsgHanle(heartbeat, (_, _, _) =>
        {
            answered++;
            NetWorkMgr.SendNetMessage(new HeartBeatingAckMsg());
        });
        Assert.True(GameNet.Mgr.InitNetWork());
        using var peer = _listener.AcceptSocket();
        var block = Enumerable.Range(0, 1000).SelectMany(_ => GameFrame.Make(heartbeat, [])).ToArray();
        var writer = new Thread(() =>
        {
            for (var i = 0; i < Heartbeats / 1000; i++) peer.Send(block);
        })
        { IsBackground = true };
        writer.Start();

        TestHost.StepUntil(() => Frame(realSecondsAFrame), () => answered == Heartbeats, () => _host.Log.Tail(), what: "every heartbeat answered");
        Assert.True(writer.Join(TestHost.Limit));
        return peer;
    }

    [Fact]
    public void Answers_refused_by_a_peer_that_reads_nothing_are_reported_once_a_second_with_their_count_and_no_stack_trace()
    {
        using var peer = AnswerTheFlood(FrameSeconds);
        // Past the last report's second: what is still counted gets its line.
        _realSeconds += 1;
        Frame();

        var refused = RefusedLines;
        var notSent = NotSentLines;
        var seconds = (int)Math.Ceiling(_realSeconds);
        Assert.InRange(refused.Length, 1, seconds + 1);
        Assert.InRange(notSent.Length, 1, seconds + 1);
        Assert.All(refused, static l => Assert.Equal("", l.StackTrace));
        var refusedSum = Sum(refused, RefusedCount());
        Assert.Equal(refusedSum, Sum(notSent, NotSentCount()));
        Assert.InRange(refusedSum, 1, Heartbeats - 1);
    }

    public static TheoryData<string> Endings => new() { "the game session closed", "the network built afresh", "a fixed server connected" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Refusals_still_counted_when_the_session_ends_within_their_second_are_each_reported_once(string ending)
    {
        using var peer = AnswerTheFlood(0);
        var id = NetWorkMgr.netSession!.GetSessionID();
        Assert.Single(RefusedLines);

        switch (ending)
        {
            case "the game session closed":
                GameNet.Mgr.CloseNetSession();
                break;
            case "the network built afresh":
                Assert.True(GameNet.Mgr.InitNetWork());
                break;
            default:
                Assert.True(GameNet.Mgr.ConnectServer("127.0.0.1", ((IPEndPoint)_listener.LocalEndpoint).Port));
                break;
        }
        TestHost.StepUntil(() => Frame(0), () => !NetModuleMgr.GetInstance().IsOpen(id), () => _host.Log.Tail(), what: $"the reaping of session {id}");
        var refused = Sum(RefusedLines, RefusedCount());
        _realSeconds += 2;
        Frame();
        Frame();

        // The session's lines are all written by its reaping; the manager's count of the same sends agrees.
        Assert.Equal(refused, Sum(RefusedLines, RefusedCount()));
        Assert.Equal(refused, Sum(NotSentLines, NotSentCount()));
        Assert.InRange(refused, 2, Heartbeats - 1);
        Assert.All(RefusedLines, l => Assert.StartsWith($"session {id}: ", l.Text, StringComparison.Ordinal));
    }
}
