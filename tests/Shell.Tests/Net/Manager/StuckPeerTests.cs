using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Engine.Logging;
using Shell.Net;
using Shell.Net.Handlers;
using Shell.Net.Messages;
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

    private void Frame()
    {
        _realSeconds += FrameSeconds;
        _host.Host.Step(FrameSeconds);
        GameNet.Mgr.Update();
    }

    [Fact]
    public void Answers_refused_by_a_peer_that_reads_nothing_are_reported_once_a_second_with_their_count_and_no_stack_trace()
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

        TestHost.StepUntil(Frame, () => answered == Heartbeats, () => _host.Log.Tail(), what: "every heartbeat answered");
        Assert.True(writer.Join(TestHost.Limit));
        // Past the last report's second: what is still counted gets its line.
        _realSeconds += 1;
        Frame();

        var refused = _host.Log.Lines.Where(static l => l.Type == LogType.Error && l.Text.Contains("the send rings are full", StringComparison.Ordinal)).ToArray();
        var notSent = _host.Log.Lines.Where(static l => NotSentCount().IsMatch(l.Text)).ToArray();
        var seconds = (int)Math.Ceiling(_realSeconds);
        Assert.InRange(refused.Length, 1, seconds + 1);
        Assert.InRange(notSent.Length, 1, seconds + 1);
        Assert.All(refused, static l => Assert.Equal("", l.StackTrace));
        var refusedSum = refused.Sum(static l => int.Parse(RefusedCount().Match(l.Text).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        var notSentSum = notSent.Sum(static l => int.Parse(NotSentCount().Match(l.Text).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(refusedSum, notSentSum);
        Assert.InRange(refusedSum, 1, Heartbeats - 1);
    }
}
