using Shell.Net.Transport;
using Shell.Tests.Support;
using StandIn;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.Net.Transport;

/// <summary>Sessions on real sockets against the game-server stand-in on loopback.</summary>
public sealed class LoopbackSessionTests : IDisposable
{
    private const int Ask = 0xA10003;
    private readonly NetCore _core = new();
    private readonly GameServerStandIn _server = GameServerStandIn.Start();

    public void Dispose()
    {
        _core.Dispose();
        _server.DisposeAsync().AsTask().Wait(Wait.Long);
    }

    private static byte[] Join(params byte[][] parts) => parts.SelectMany(static p => p).ToArray();

    private void StepUntilFrames(int count) => _core.StepUntil(() => _core.Frames.Count >= count, $"{count} frames");

    [Fact]
    public void A_session_sends_receives_and_is_reaped_once_after_the_application_closes_it()
    {
        var replies = new[] { GameFrame.Filled(0xA10004, 30), GameFrame.Make(0xA10005, []) };
        _server.Script(Ask, GameReply.Reply(replies));
        var session = _core.Connect(_server);
        Assert.Equal(NetCore.BasePool - 1, _core.Idle);
        var ask = GameFrame.Filled(Ask, 200);

        Assert.Equal(ask.Length, session.SendMessage(0, ask));
        StepUntilFrames(2);

        Assert.Equal(ask, Assert.Single(_server.Received).Bytes);
        Assert.Equal(replies, _core.Frames.Select(static f => f.frame));
        Assert.All(_core.Frames, f => Assert.Same(session, f.session));
        Assert.Equal(ask.Length, session.GetSendedDataLength());
        Assert.Equal(replies.Sum(static r => r.Length), session.GetRcvedDataLength());
        Assert.Equal(("127.0.0.1", _server.Port), (session.GetRemoteAddress(), session.GetRemotePort()));

        NetFrameMgr.GetInstance().CloseNetSession(session.GetSessionID());
        _core.StepUntilReaped(session);

        Assert.DoesNotContain(_core.Events, static e => e.StartsWith("closed", StringComparison.Ordinal));
        _core.StepUntil(() => _server.ClosedByClient == 1, "the stand-in seeing the close");
        Assert.Equal(NetCore.BasePool, _core.Idle);
    }

    [Fact]
    public void Frames_delivered_one_byte_at_a_time_come_out_whole()
    {
        var frames = new[] { GameFrame.Filled(1, 40), GameFrame.Make(2, []), GameFrame.Filled(3, 5) };
        _server.OnConnect(new GameReply.SingleBytes(Join(frames)));
        _core.Connect(_server);

        StepUntilFrames(3);

        Assert.Equal(frames, _core.Frames.Select(static f => f.frame));
    }

    [Fact]
    public void After_the_peer_closes_the_frames_before_it_come_first_then_the_closed_callback_then_the_reaping()
    {
        _server.OnConnect(GameReply.Reply(GameFrame.Filled(1, 10), GameFrame.Filled(2, 40960)), new GameReply.Close());
        var session = _core.Connect(_server);
        var id = session.GetSessionID();

        _core.StepUntilReaped(session);

        Assert.Equal([$"frame {id} 1 34", $"frame {id} 2 40984", $"closed {id} rcvDelSession"], _core.Events);
        Assert.Equal(0, session.SendMessage(0, GameFrame.Filled(Ask, 4)));
    }

    [Fact]
    public void The_guarded_send_sends_while_the_socket_lives_and_afterwards_drops_the_held_session_for_a_reconnect()
    {
        var login = Shell.Net.Login.GDC_csLogin.GetInstance();
        var wasReconnecting = login.g_IsReconnect;
        try
        {
            login.g_IsReconnect = false;
            _server.OnConnect(new GameReply.Silent());
            var session = _core.Connect(_server);
            Shell.Net.NetWorkMgr.netSession = session;
            var first = GameFrame.Filled(Ask, 6);
            session.LuaCheckSendMessage(0, first, (ushort)first.Length);
            _core.StepUntil(() => _server.Received.Count == 1, "the guarded send");

            _server.CloseAll();
            _core.StepUntilReaped(session);
            session.LuaCheckSendMessage(0, first, (ushort)first.Length);

            Assert.Null(Shell.Net.NetWorkMgr.netSession);
            Assert.True(login.g_IsReconnect);
            Assert.Contains(_core.Log, static l => l.Text.StartsWith("LuaCheckSendMessage close socket", StringComparison.Ordinal));
            Assert.Single(_server.Received);
        }
        finally
        {
            login.g_IsReconnect = wasReconnecting;
        }
    }

    [Theory]
    [InlineData(40961)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_head_with_a_body_length_outside_the_limit_closes_that_session_and_no_other(int announced)
    {
        _server.OnConnect(GameReply.Reply(GameFrame.Filled(1, 4)), new GameReply.Garbage(GameFrame.Make(2, new byte[64], announced)));
        _server.OnConnect();
        var bad = _core.Connect(_server);
        var good = _core.Connect(_server);
        var badId = bad.GetSessionID();

        _core.StepUntilReaped(bad, NetCore.BasePool - 1);

        Assert.Equal([$"frame {badId} 1 28", $"closed {badId} rcvDelSession"], _core.Events);
        Assert.Contains(_core.Log, l => l.Text.Contains($"body length {announced}", StringComparison.Ordinal));
        _server.Script(Ask, GameReply.Reply(GameFrame.Filled(3, 8)));
        Assert.True(good.SendMessage(0, GameFrame.Filled(Ask, 8)) > 0);
        StepUntilFrames(2);
        Assert.Same(good, _core.Frames[^1].session);
    }

    [Fact]
    public void An_error_on_an_io_thread_is_logged_and_closes_that_side_instead_of_ending_the_process()
    {
        var sink = Engine.Logging.Debug.Sink;
        var thrown = 0;
        Engine.Logging.Debug.Sink = (text, type) =>
        {
            sink(text, type);
            if (text.StartsWith("PopMsgFrmRcvBuffer", StringComparison.Ordinal) && Interlocked.Exchange(ref thrown, 1) == 0)
                throw new InvalidOperationException("log sink failed");
        };
        try
        {
            _server.OnConnect(new GameReply.Pause(200), new GameReply.Garbage(GameFrame.Make(2, [], -1)));
            var session = _core.Connect(_server);
            var id = session.GetSessionID();

            _core.StepUntilReaped(session);

            Assert.Equal([$"closed {id} rcvDelSession"], _core.Events);
            Assert.Contains(_core.Log, static l => l.Type == Engine.Logging.LogType.Exception && l.Text.Contains("log sink failed", StringComparison.Ordinal));
        }
        finally
        {
            Engine.Logging.Debug.Sink = sink;
        }
    }

    [Fact]
    public void Frames_of_two_sessions_each_reach_the_handler_with_their_own_session()
    {
        var a = _core.Connect(_server);
        var b = _core.Connect(_server);
        _server.SetDefault(Ask, GameReply.Reply(GameFrame.Filled(9, 16)));

        for (var i = 0; i < 10; i++)
        {
            Assert.True((i % 2 == 0 ? a : b).SendMessage(0, GameFrame.Filled(Ask, i)) > 0);
        }
        StepUntilFrames(10);

        Assert.Equal(5, _core.Frames.Count(f => f.session == a));
        Assert.Equal(5, _core.Frames.Count(f => f.session == b));
    }

    [Theory]
    [InlineData(10, 0, 0)]
    [InlineData(10, -1, 5)]
    [InlineData(110, 100, 20)]
    [InlineData(50000, 0, 40961)]
    public void A_message_outside_1_to_40960_bytes_of_its_buffer_is_refused_with_an_error(int bufferLength, int offset, int length)
    {
        var session = _core.Connect(_server);

        Assert.Equal(0, session.SendMessage(0, new byte[bufferLength], offset, (ushort)length));

        Assert.Contains(_core.Log, static l => l.Type == Engine.Logging.LogType.Error && l.Text.StartsWith("SendMessage input param err:", StringComparison.Ordinal));
        Assert.Equal(0, session.GetSendedDataLength());
    }

    [Theory]
    [InlineData(40960)]
    [InlineData(70000)]
    public void A_whole_array_goes_as_one_message_up_to_40960_bytes_and_a_longer_one_is_refused_not_cut(int length)
    {
        var session = _core.Connect(_server);
        var message = GameFrame.Filled(Ask, length - GameFrame.HeadSize);

        var queued = session.SendMessage(0, message);

        if (length <= 40960)
        {
            Assert.Equal(length, queued);
            _core.StepUntil(() => _server.Received.Count == 1, "the stand-in receiving the message");
            Assert.Equal(message, _server.Received[0].Bytes);
        }
        else
        {
            Assert.Equal(0, queued);
            Assert.Contains(_core.Log, static l => l.Text.StartsWith("SendMessage input param err:", StringComparison.Ordinal));
            Thread.Sleep(Wait.Settle);
            Assert.Empty(_server.Received);
            Assert.Equal(0, session.GetSendedDataLength());
        }
    }

    [Fact]
    public void The_json_text_send_writes_head_then_body_as_compact_text_without_a_frame_head()
    {
        var session = _core.Connect(_server);
        const string text = "{\"head\":\"ping\",\"body\":{\"n\":1,\"who\":\"me\"}}";

        var queued = session.SendMessage("ping", new Dictionary<string, object?> { ["n"] = 1, ["who"] = "me" });

        Assert.Equal(text.Length, queued);
        Assert.Contains(_core.Log, static l => l.Text == text);
        // The stand-in reads its first four bytes as a body length, far beyond the limit.
        _core.StepUntil(() => _server.GarbageReceived == 1, "the text at the stand-in");
    }

    [Fact]
    public void Messages_queued_while_a_send_is_outstanding_go_out_in_order()
    {
        _server.OnConnect(new GameReply.Pause(300));
        var session = _core.Connect(_server);
        var sent = Enumerable.Range(0, 120).Select(i => GameFrame.Filled(Ask, 40000 + i, (byte)i)).ToList();

        foreach (var m in sent) Assert.Equal(m.Length, session.SendMessage(0, m));

        _core.StepUntil(() => _server.Received.Count == sent.Count, "every message at the stand-in");
        Assert.Equal(sent, _server.Received.Select(static r => r.Bytes));
        Assert.Equal(sent.Sum(static m => m.Length), session.GetSendedDataLength());
    }

    [Fact]
    public void The_application_closing_a_session_during_a_send_ends_with_the_session_reaped_once_and_no_callback()
    {
        _server.OnConnect(new GameReply.Pause(2000));
        var session = (NetSessionImpl)_core.Connect(_server);
        for (var i = 0; i < 400 && !session.IsSending(); i++)
            Assert.True(session.SendMessage(0, GameFrame.Filled(Ask, 40000)) > 0);
        Assert.True(session.IsSending(), "the stand-in took every byte at once; no send stayed outstanding");

        NetFrameMgr.GetInstance().CloseNetSession(session.GetSessionID());
        Assert.Equal((int)NETSESSIONSTATE.netSessionStateShutdown, session.GetSessionState(NETSESSIONSTATETYPE.netSessionAppState));

        _core.StepUntilReaped(session);
        Assert.Empty(_core.Events);
        Assert.Equal(0, session.SendMessage(0, GameFrame.Filled(Ask, 4)));
    }

    [Fact]
    public void A_send_on_a_reaped_session_is_refused_and_never_reaches_the_next_connection()
    {
        var stale = _core.Connect(_server);
        NetFrameMgr.GetInstance().CloseNetSession(stale.GetSessionID());
        _core.StepUntilReaped(stale);

        Assert.Equal(0, stale.SendMessage(0, GameFrame.Filled(666, 10)));
        var fresh = Enumerable.Range(0, NetCore.BasePool).Select(_ => _core.Connect(_server)).ToList();
        Assert.Contains(fresh, s => ReferenceEquals(s, stale));
        foreach (var s in fresh) Assert.True(s.SendMessage(0, GameFrame.Filled(Ask, 10)) > 0);

        _core.StepUntil(() => _server.Received.Count == fresh.Count, "the fresh messages");
        Thread.Sleep(Wait.Settle);
        Assert.All(_server.Received, static r => Assert.Equal(Ask, r.Command));
    }

    [Fact]
    public void A_hundred_connect_close_cycles_leave_the_pool_at_its_base()
    {
        _server.SetDefault(Ask, GameReply.Reply(GameFrame.Filled(1, 100)));
        var ids = new HashSet<int>();
        for (var i = 0; i < 100; i++)
        {
            var session = _core.Connect(_server);
            Assert.True(ids.Add(session.GetSessionID()));
            if (i % 2 == 0) session.SendMessage(0, GameFrame.Filled(Ask, 10));
            NetFrameMgr.GetInstance().CloseNetSession(session.GetSessionID());
            _core.StepUntilReaped(session);
        }

        Assert.Equal(0, _core.Open);
        Assert.Equal(NetCore.BasePool, _core.Idle);
        Assert.DoesNotContain(_core.Events, static e => e.StartsWith("closed", StringComparison.Ordinal));
    }

    [Fact]
    public void Closes_from_both_ends_under_traffic_reap_every_session_once_and_hand_no_frame_of_a_reaped_one()
    {
        const int Bye = 0xB0E;
        _server.SetDefault(Ask, GameReply.Reply(GameFrame.Filled(1, 300), GameFrame.Filled(2, 5000), GameFrame.Make(3, [])));
        _server.SetDefault(Bye, new GameReply.Close());
        var stale = 0;
        _core.OnFrame = (session, _) =>
        {
            if (session.GetSessionID() < 0) stale++;
        };
        var closedByPeer = new List<int>();
        for (var round = 0; round < 30; round++)
        {
            var sessions = Enumerable.Range(0, 3).Select(_ => _core.Connect(_server)).ToList();
            for (var i = 0; i < 5; i++)
                foreach (var s in sessions) s.SendMessage(0, GameFrame.Filled(Ask, 10 * i));
            closedByPeer.Add(sessions[1].GetSessionID());
            sessions[1].SendMessage(0, GameFrame.Make(Bye, []));
            NetFrameMgr.GetInstance().CloseNetSession(sessions[0].GetSessionID());
            _core.Step();
            NetFrameMgr.GetInstance().CloseNetSession(sessions[2].GetSessionID());
            _core.StepUntil(() => _core.Open == 0, $"the reaping of round {round}");
        }

        Assert.Equal(NetCore.BasePool, _core.Idle);
        Assert.Equal(0, stale);
        var closed = _core.Events.Where(static e => e.StartsWith("closed", StringComparison.Ordinal));
        Assert.Equal(closedByPeer.Select(static id => $"closed {id} rcvDelSession"), closed);
    }

    [Fact]
    public void Closing_all_sessions_gives_every_open_one_back_to_the_pool_and_closes_its_connection()
    {
        var sessions = Enumerable.Range(0, 3).Select(_ => _core.Connect(_server)).ToList();

        NetModuleMgr.GetInstance().CloseAllSession();

        Assert.Equal(0, _core.Open);
        Assert.Equal(NetCore.BasePool, _core.Idle);
        Assert.All(sessions, static s => Assert.Equal(-1, s.GetSessionID()));
        _core.StepUntil(() => _server.OpenConnections == 0, "the stand-in seeing every connection closed");
    }

    [Fact]
    public void Bytes_waiting_before_the_first_receive_are_cut_on_another_thread_not_inside_the_main_thread_s_step()
    {
        var frames = new[] { GameFrame.Filled(0xA10004, 30), GameFrame.Filled(0xA10005, 3000) };
        _server.OnConnect(GameReply.Reply(frames));
        NetFrameMgr.GetInstance().Connect(_server.Host, _server.Port, false, out var started);
        Assert.True(started);
        // Written on loopback, so they wait in the session's socket: its first receive, posted in a step, completes at once.
        TestHost.StepUntil(static () => { }, () => _server.BytesSent >= frames.Sum(static f => f.Length), static () => "", what: "the stand-in writing the frames");
        var queue = MsgBufferMgr.GetInstance();
        var cutInsideAStep = 0;

        // Each step holds the frame queue: after its swap only a cut on the stepping thread itself can add a frame.
        TestHost.StepUntil(() =>
        {
            lock (queue.Guard!)
            {
                _core.Step();
                cutInsideAStep += queue.GetLastWriteElement()?.FrameCount ?? 0;
            }
        }, () => _core.Open == 1, () => string.Join(", ", _core.Events), what: "the asynchronous connect");
        StepUntilFrames(2);

        Assert.Equal(0, cutInsideAStep);
        Assert.Equal(frames, _core.Frames.Select(static f => f.frame));
    }

    [Fact]
    public void An_asynchronous_connect_arrives_through_its_event_and_a_failed_one_reports_false()
    {
        var none = NetFrameMgr.GetInstance().Connect(_server.Host, _server.Port, false, out var started);
        Assert.Null(none);
        Assert.True(started);
        _core.StepUntil(() => _core.Open == 1, "the asynchronous connect");
        Assert.Matches("^connected \\d+ True$", Assert.Single(_core.Events));

        var port = LoopbackPort.Free();
        NetFrameMgr.GetInstance().Connect("127.0.0.1", port, false, out started);
        Assert.True(started);
        _core.StepUntil(() => _core.Events.Count == 2, "the failed asynchronous connect");
        Assert.Matches("^connected \\d+ False$", _core.Events[1]);
        Assert.Equal(NetCore.BasePool - 1, _core.Idle);
    }

    private const int FloodBlockFrames = 1000;
    private const int FloodCommand = 0x50000;

    /// <summary>
    /// The stand-in pushes small numbered frames as fast as TCP takes them (about four times the bound); nothing
    /// is stepped until the session has cut the bound's worth, then for half a second more.
    /// </summary>
    private INetSession HeldByAFlood(out long frames)
    {
        var block = Enumerable.Range(0, FloodBlockFrames).SelectMany(static i => GameFrame.Filled(FloodCommand + i, 10)).ToArray();
        var times = 4 * NetSessionImpl.MaxUnreadBytes / block.Length;
        frames = (long)times * FloodBlockFrames;
        _server.OnConnect(new GameReply.Flood(block, times));
        var session = _core.Connect(_server);
        Shell.Tests.Net.Manager.GameNet.WaitFor(() => session.GetRcvedDataLength() >= NetSessionImpl.MaxUnreadBytes, "the bound's worth of frames");
        Thread.Sleep(500);
        // The last receive before the hold may bring at most a ring's worth past the bound.
        Assert.InRange(session.GetRcvedDataLength(), NetSessionImpl.MaxUnreadBytes, NetSessionImpl.MaxUnreadBytes + Rings.InUse);
        return session;
    }

    [Fact]
    public void A_peer_pushing_frames_faster_than_they_are_dispatched_is_held_at_the_bound_and_every_frame_comes_in_order()
    {
        _core.KeepFrames = false;
        var wrong = 0L;
        var seen = 0L;
        _core.OnFrame = (_, frame) =>
        {
            if (GameFrame.Command(frame) != FloodCommand + (int)(seen % FloodBlockFrames)) wrong++;
            seen++;
        };
        var session = HeldByAFlood(out var frames);

        _core.StepUntil(() => _core.FrameCount == frames, "every frame of the flood");

        Assert.Equal(0, wrong);
        Assert.Equal(0, ((NetSessionImpl)session).UnreadBytes);
        Assert.True(NetModuleMgr.GetInstance().IsOpen(session.GetSessionID()));
    }

    [Fact]
    public void A_session_whose_receive_is_held_at_the_bound_is_reaped_at_once_when_the_application_closes_it()
    {
        _core.KeepFrames = false;
        var session = HeldByAFlood(out _);
        var id = session.GetSessionID();

        NetFrameMgr.GetInstance().CloseNetSession(id);
        _core.Step();

        Assert.False(NetModuleMgr.GetInstance().IsOpen(id));
        Assert.Equal(NetCore.BasePool, _core.Idle);
    }
}
