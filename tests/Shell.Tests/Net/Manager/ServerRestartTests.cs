using System.Diagnostics;
using Engine.Logging;
using Engine.Scene;
using Shell.Net;
using Shell.Net.Handlers;
using Shell.Tests.Net.Transport;
using Shell.Tests.Support;
using StandIn;
using Xunit;

namespace Shell.Tests.Net.Manager;

/// <summary>The game server killed and restarted under traffic, again and again, with the frame loop running.</summary>
public sealed class ServerRestartTests : NetTestState
{
    private const int Restarts = 50;

    /// <summary>
    /// Replaced in each round, so Dispose stops whichever server is current.
    /// </summary>
    private GameServerStandIn _server = GameServerStandIn.Start();
    private readonly TestHost _test = new();
    private readonly GameNet _net;

    public ServerRestartTests()
    {
        _server.ServeGameSession(heartbeatMs: 15);
        _net = new GameNet(_server);
        MessgeHandle.RegisterMsgHanle(CommonRegist.COMMOND_MSG_HEART_BEATING, CommonHandle.HeartBeatingHandle);
    }

    public override void Dispose()
    {
        _net.Dispose();
        _test.Dispose();
        _server.DisposeAsync().AsTask().Wait(Wait.Long);
        base.Dispose();
    }

    private void StepUntil(Func<bool> condition, string what) => _test.StepUntil(condition, what: what);

    private void Kill() => Wait.For(_server.DisposeAsync().AsTask(), "the stand-in's stop");

    /// <summary>The same port again; a listener let go a moment ago may need a few tries.</summary>
    private static GameServerStandIn Restart(int port)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // A SocketException is retried every 10 ms until Wait.Long has passed; after that
                // the filter is false and the exception reaches the test.
                return GameServerStandIn.Start(port);
            }
            catch (System.Net.Sockets.SocketException) when (clock.Elapsed < Wait.Long)
            {
                Thread.Sleep(10);
            }
        }
    }

    [Fact]
    public void Through_fifty_kills_and_restarts_the_loop_runs_every_reconnect_validates_first_and_the_pool_comes_back()
    {
        var traffic = new GameObject("traffic").AddComponent<TrafficComponent>();
        var port = _server.Port;
        var sessions = new List<ReceivedFrame[]>();

        for (var round = 0; round < Restarts; round++)
        {
            StepUntil(() => _server.Received.Count >= 4 && _server.HeartbeatsSent >= 1, $"round {round}: traffic on the restarted server");
            var framesBefore = traffic.Frames;
            Kill();
            sessions.Add(_server.Received.ToArray());
            StepUntil(() => NetWorkMgr.netSession is null, $"round {round}: noticing the kill");
            for (var i = 0; i < 3; i++) _test.Host.Step(1f / 60);
            // Four frames are the least possible: one or more spent noticing the kill, plus the
            // three steps above.
            Assert.True(traffic.Frames >= framesBefore + 4, $"round {round}: the frame loop stalled");
            // The port must stay the same, since GameNet was configured once, in the constructor.
            _server = Restart(port);
            _server.ServeGameSession(heartbeatMs: 15);
        }

        StepUntil(() => _server.Received.Count >= 2, "traffic after the last restart");
        sessions.Add(_server.Received.ToArray());
        // Traffic stops before the close; otherwise its next frame could open a new session and
        // Open might not settle at 0.
        traffic.enabled = false;
        GameNet.Mgr.CloseNetSession();
        _net.StepUntil(() => _net.Open == 0, "the reaping of the last session");
        // With no session open, the idle count must be back at the base size, so a buffer kept by
        // any of the 51 sessions would show.
        Assert.Equal(NetCore.BasePool, _net.Idle);

        Assert.Equal(Restarts + 1, sessions.Count);
        // Frames are grouped by connection because one server life may see more than one, and each
        // must open with the validation command.
        for (var round = 0; round < sessions.Count; round++)
            foreach (var connection in sessions[round].GroupBy(static f => f.Connection))
                Assert.True(connection.First().Command == GameMessage.LinkValidation, $"round {round}, connection {connection.Key}: the first frame was 0x{connection.First().Command:x}");
        Assert.Contains(sessions.SelectMany(static s => s), static f => f.Command == GameMessage.HeartBeatingAck);
        Assert.Empty(_test.Log.Of(LogType.Exception));
        // The log writes the command in decimal (0xA10003); 51 lines in all match one for each
        // server life.
        Assert.Equal(Restarts + 1, _net.Log.Count(static l => l.text.StartsWith("SendCMD 10551299", StringComparison.Ordinal)));
    }
}
