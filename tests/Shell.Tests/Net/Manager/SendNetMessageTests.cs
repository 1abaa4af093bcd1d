using Engine.Logging;
using Engine.Storage;
using Shell.Net;
using Shell.Net.Login;
using Shell.Net.Messages;
using Shell.Net.Transport;
using Shell.Tests.Net.Transport;
using Shell.Tests.Support;
using StandIn;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.Net.Manager;

/// <summary>The manager's sends against the game-server stand-in on loopback.</summary>
public sealed class SendNetMessageTests : NetTestState
{
    private readonly GameServerStandIn _server = GameServerStandIn.Start();
    private readonly GameNet _net;

    public SendNetMessageTests() => _net = new GameNet(_server);

    public override void Dispose()
    {
        // GameNet closes the sessions and waits for their reaping, so it is disposed before the
        // server they are connected to.
        _net.Dispose();
        _server.DisposeAsync().AsTask().Wait(Wait.Long);
        base.Dispose();
    }

    [Fact]
    public void Without_a_session_a_send_connects_afresh_and_the_link_validation_goes_first()
    {
        // With no session held, the send connects by itself, marks the login as a reconnect and
        // puts the link validation in front of the message, both on the same connection.
        NetWorkMgr.SendNetMessage(new RequestStartGameMsg { roomID = -1 });
        GameNet.ReceivedBy(_server, 2);

        var frames = _server.Received;
        Assert.Equal([GameMessage.LinkValidation, 0xC30003], frames.Select(static f => f.Command));
        Assert.All(frames, static f => Assert.Equal(1, f.Connection));
        Assert.Equal(Written(new LinkValidationMsg()), frames[0].Bytes);
        Assert.True(GDC_csLogin.GetInstance().g_IsReconnect);
        Assert.NotNull(NetWorkMgr.netSession);
        // The line gives one command twice: 10551299 is 0xa10003 in decimal.
        Assert.Contains(("SendCMD 10551299 (0xa10003)", LogType.Log), _net.Log);
        // LinkText must not reach the log in upper or lower case, although the frame that goes
        // with it was sent.
        Assert.DoesNotContain(_net.Log, static l => l.text.Contains(LinkText, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void With_a_session_held_a_send_goes_out_alone_on_it()
    {
        Assert.True(GameNet.Mgr.InitNetWork());

        NetWorkMgr.SendNetMessage(new HeartBeatingAckMsg());
        GameNet.ReceivedBy(_server, 1);

        Assert.Equal(Written(new HeartBeatingAckMsg()), Assert.Single(_server.Received).Bytes);
        // InitNetWork followed by a send is not a reconnect: no link validation goes out and the
        // flag stays false.
        Assert.False(GDC_csLogin.GetInstance().g_IsReconnect);
        Assert.Equal(1, _server.Connections);
    }

    [Fact]
    public void The_hot_fix_s_finished_frame_is_queued_unchanged_whatever_its_length_argument_says()
    {
        Assert.True(GameNet.Mgr.InitNetWork());
        var frame = GameFrame.Filled(7, 120 - GameFrame.HeadSize, seed: 9);

        // The length passed is 0, yet all 120 bytes must arrive: the array's own length decides.
        NetWorkMgr.SendNetMesageHotFix(7, frame, 0);
        GameNet.ReceivedBy(_server, 1);

        Assert.Equal(frame, Assert.Single(_server.Received).Bytes);
    }

    [Fact]
    public void The_hot_fix_s_send_without_a_session_raises_and_connects_nothing()
    {
        // Unlike SendNetMessage, this send does not connect by itself; its caller must have called
        // InitNetWork.
        var e = Assert.Throws<InvalidOperationException>(() => NetWorkMgr.SendNetMesageHotFix(7, new byte[120], 120));

        Assert.Contains("InitNetWork", e.Message);
        Assert.Null(NetWorkMgr.netSession);
        Assert.Equal(0, _server.Connections);
    }

    [Fact]
    public void A_peer_s_close_is_noticed_logged_and_shown_and_the_session_returns_to_the_pool()
    {
        Assert.True(GameNet.Mgr.InitNetWork());
        var session = NetWorkMgr.netSession!;
        // The id is read while the session is held, because a released session no longer has it:
        // it then reports -1.
        var id = session.GetSessionID();
        _net.StepUntil(() => _server.OpenConnections == 1, "the stand-in's accept");

        _server.CloseAll();
        _net.StepUntil(() => NetWorkMgr.netSession is null, "noticing the peer's close");
        // Dropping the session and reaping it are separate steps, so the pool count is checked
        // only after the second.
        _net.StepUntil(() => _net.Open == 0, "the reaping of the closed session");

        Assert.Equal(NetWorkState.NETWORK_STATE_CLOSED, GameNet.Mgr.mNetworkState);
        Assert.Contains(_net.Log, l => l.type == LogType.Warning && l.text.Contains($"game server closed the connection (session {id}"));
        Assert.Equal(NetCore.BasePool, _net.Idle);
    }

    private static int _nextCommand = 0x7C0000;

    /// <summary>A command no other test registers: the per-command table lives as long as the process.</summary>
    private static int FreshCommand() => Interlocked.Increment(ref _nextCommand);

    [Fact]
    public void The_frames_a_peer_sends_last_before_its_close_reach_the_receivers_in_order_before_the_close_is_reported()
    {
        var first = FreshCommand();
        var trigger = FreshCommand();
        var last = new[] { FreshCommand(), FreshCommand(), FreshCommand() };
        var reached = new List<string>();
        // Notes whether the session was still held at dispatch, so a frame delivered after the
        // close fails the comparison as well as one out of order.
        void Reach(int cmd) => reached.Add(NetWorkMgr.netSession is null ? $"{cmd:x} after the close" : $"{cmd:x}");
        // The peer answers the first trigger with its last frames (a "logged in elsewhere", say) and the second with its close.
        _server.Script(trigger, GameReply.Reply(last.Select(static c => GameFrame.Filled(c, 12)).ToArray()), new GameReply.Close());
        // The reply on connect must be set before InitNetWork, since the server sends it as soon
        // as the connection is there.
        _server.OnConnect(GameReply.Reply(GameFrame.Make(first, [])));
        Assert.True(GameNet.Mgr.InitNetWork());
        var session = NetWorkMgr.netSession!;
        var closeLine = "CloseNetSession:" + session.GetSessionID();
        // While the main thread dispatches the first frame, the rest and the close land: the close is queued by then.
        Shell.Net.Handlers.MessgeHandle.RegisterMsgHanle(first, (cmd, _, _) =>
        {
            Reach(cmd);
            // The first trigger fetches the three last frames and the second the close. A result
            // above 0 shows that the send was accepted.
            Assert.True(session.SendMessage(0, GameFrame.Make(trigger, [])) > 0);
            Assert.True(session.SendMessage(0, GameFrame.Make(trigger, [])) > 0);
            // Blocking here keeps the main thread from dispatching until the close has been
            // logged, so the three frames and the close are waiting together when the handler
            // returns.
            GameNet.WaitFor(() => _net.Log.Contains((closeLine, LogType.Log)), "the peer's close landing");
        });
        foreach (var c in last) Shell.Net.Handlers.MessgeHandle.RegisterMsgHanle(c, (cmd, _, _) => Reach(cmd));

        // Receivers are registered before this first step, so no frame can be dispatched without
        // one.
        _net.StepUntil(() => NetWorkMgr.netSession is null, "noticing the peer's close");

        Assert.Equal(new[] { first }.Concat(last).Select(static c => $"{c:x}"), reached);
        Assert.Contains(_net.Log, l => l.type == LogType.Warning && l.text.Contains("game server closed the connection"));
    }

    [Fact]
    public void After_the_game_session_is_closed_its_queued_frames_are_not_dispatched_but_it_is_still_reaped()
    {
        // The tick count varies the command between runs, because a handler stays registered after
        // its test.
        var command = 0x7D0000 + Environment.TickCount % 0xFFFF;
        var handled = 0;
        Shell.Net.Handlers.MessgeHandle.RegisterMsgHanle(command, (_, _, _) => handled++);
        _server.OnConnect(GameReply.Reply(GameFrame.Make(command, [])));
        Assert.True(GameNet.Mgr.InitNetWork());
        var session = NetWorkMgr.netSession!;
        // Waiting without stepping leaves the frame received but not dispatched, which is the
        // state the close must meet. The zero below then means the frame was held back, not that
        // it came late.
        GameNet.WaitFor(() => session.GetRcvedDataLength() >= GameFrame.HeadSize, "the frame's arrival");

        GameNet.Mgr.CloseNetSession();
        _net.StepUntil(() => _net.Open == 0, "the reaping of the closed session");

        Assert.Equal(0, handled);
        Assert.Equal(NetCore.BasePool, _net.Idle);
    }

    [Fact]
    public void A_send_on_a_session_the_peer_has_closed_is_logged_not_dropped_silently()
    {
        Assert.True(GameNet.Mgr.InitNetWork());
        var session = (NetSessionImpl)NetWorkMgr.netSession!;
        _net.StepUntil(() => _server.OpenConnections == 1, "the stand-in's accept");
        _server.CloseAll();
        // The session has shut down, but with no step taken the manager still holds it. The send
        // therefore takes the held session and fails there, where with no session it would connect
        // afresh.
        GameNet.WaitFor(session.IsReadClose, "the session's shut-down by the peer's close");

        NetWorkMgr.SendNetMessage(new HeartBeatingAckMsg());

        Assert.Contains(_net.Log, static l => l.type == LogType.Warning && l.text.Contains("message 0xa10002 of 74 bytes not sent"));
    }

    [Fact]
    public void InitNetWork_closes_and_releases_the_held_game_and_chat_sessions_before_it_rebuilds()
    {
        Assert.True(GameNet.Mgr.InitNetWork());
        Assert.True(GameNet.Mgr.ConnectChat());
        var chat = NetWorkMgr.chatSession!;
        _net.StepUntil(() => _server.OpenConnections == 2, "two accepted connections");

        // The second call closes both held sessions but rebuilds only the game session. That
        // leaves one session open and the pool one short of BasePool, while the chat session is
        // null and its old object reports -1.
        Assert.True(GameNet.Mgr.InitNetWork());

        _net.StepUntil(() => _server.ClosedByClient == 2, "the close of the two held connections");
        Assert.Null(NetWorkMgr.chatSession);
        Assert.Equal(-1, chat.GetSessionID());
        Assert.Equal(1, _net.Open);
        Assert.Equal(NetCore.BasePool - 1, _net.Idle);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConnectServer_remembers_the_server_only_after_it_connected(bool reachable)
    {
        // The free port has no listener, so the connect is refused.
        var port = reachable ? _server.Port : LoopbackPort.Free();
        // A session is held before the call, so the unreachable case also shows that a failed
        // connect leaves none behind.
        GameNet.Mgr.InitNetWork();

        var connected = GameNet.Mgr.ConnectServer("127.0.0.1", port);

        Assert.Equal(reachable, connected);
        Assert.Equal(reachable, PlayerPrefs.HasKey(NetWorkMgr.ConnectServerIPKey));
        // GetInt gives 0 for a key that is not stored.
        Assert.Equal(reachable ? port : 0, PlayerPrefs.GetInt(NetWorkMgr.ConnectServerPortKey));
        Assert.Equal(reachable, NetWorkMgr.netSession is not null);
    }

    [Fact]
    public void Closing_with_no_session_says_so_and_does_nothing_else()
    {
        GameNet.Mgr.CloseNetSession();

        // The list is compared whole and in order, so an extra log line fails the test too.
        Assert.Equal([("mNetworkState:NETWORK_STATE_CLOSED", LogType.Log), ("CloseNetSession", LogType.Log)], _net.Log);
    }

    [Fact]
    public void The_JSON_channel_sends_on_a_held_session_only_and_remembers_the_heads_it_sent()
    {
        // Without a session this call neither connects nor records its head, so the list checked
        // below holds only the second one.
        NetWorkMgr.SendNetMessage("common#msg", new Dictionary<string, object?> { ["n"] = 1 });
        Assert.Equal(0, _server.Connections);
        Assert.True(GameNet.Mgr.InitNetWork());

        NetWorkMgr.SendNetMessage("common#heart_beat", new Dictionary<string, object?> { ["n"] = 2 });
        _net.StepUntil(() => _server.GarbageReceived == 1, "the stand-in's read of the unframed text");

        Assert.Equal(["common#heart_beat"], GameNet.Mgr.m_messageList);
        Assert.Contains(("{\"head\":\"common#heart_beat\",\"body\":{\"n\":2}}", LogType.Log), _net.Log);
    }

    [Fact]
    public void The_guarded_send_without_a_game_session_logs_the_dropped_message()
    {
        // Where SendNetMesageHotFix raises without a session, this send drops the message and
        // leaves a warning with its size. It does not connect either.
        NetWorkMgr.luaReconnetcNetMessage(7, new byte[40], 40);

        Assert.Contains(("luaReconnetcNetMessage: no game session; 40 bytes dropped", LogType.Warning), _net.Log);
        Assert.Equal(0, _server.Connections);
    }
}
