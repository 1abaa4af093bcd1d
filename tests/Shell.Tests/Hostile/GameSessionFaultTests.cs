/*
 * Runs game sessions against peers that die, flood, trickle or never read, and checks that the
 * loop keeps going, memory stays bounded and the pool returns to its base. The tests drive the
 * NetCore harness by hand: they send, call Step or StepUntil, then look at the frames, events and
 * log lines it gathered. A session ends when its server is disposed or the test closes it, and
 * StepUntilReaped must then run before the pool is counted. HOSTILE_SOAK_SECONDS sets the length
 * of the two flood tests.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine.Logging;
using Shell.Net.Transport;
using Shell.Tests.Net.Transport;
using Shell.Tests.Support;
using StandIn;
using Xunit;
using Xunit.Abstractions;

namespace Shell.Tests.Hostile;

/// <summary>Sessions against peers that misbehave: killed and restarted, flooding, trickling, never reading.</summary>
public sealed class GameSessionFaultTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Command of the requests. The flood test uses sixteen in a row, Ask to Ask + 15, one for each
    /// reply size.
    /// </summary>
    private const int Ask = 0xA10003;
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so event and frame
    /// counts start afresh.
    /// </summary>
    private readonly NetCore _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>How long the flood runs: 10 s in the normal run, HOSTILE_SOAK_SECONDS in a long one.</summary>
    private static int SoakSeconds => int.TryParse(Environment.GetEnvironmentVariable("HOSTILE_SOAK_SECONDS"), out var s) && s > 0 ? s : 10;

    /// <summary>A long run, in which the push flood is measured on its own (see the README), so its working set is its own.</summary>
    private static bool LongRun => SoakSeconds > 10;

    [Fact]
    public async Task The_game_server_killed_and_restarted_100_times_under_traffic_closes_each_session_once_and_the_next_connect_works()
    {
        var server = GameServerStandIn.Start();
        // Kept so that each restarted server listens on the port the next round connects to.
        var port = server.Port;
        try
        {
            for (var round = 0; round < 100; round++)
            {
                // Set again each round, because every restart makes a new server object.
                server.SetDefault(Ask, GameReply.Reply(GameFrame.Filled(0xA10004, 300 + round)));
                var session = NetFrameMgr.GetInstance().Connect(server.Host, port, true, out var ok);
                Assert.True(ok, $"connect {round}");
                // Frames keeps growing over the rounds, so replies are counted from here. Waiting
                // for two of the five leaves up to three outstanding when the server is killed.
                var before = _core.Frames.Count;
                for (var i = 0; i < 5; i++) Assert.True(session!.SendMessage(0, GameFrame.Filled(Ask, 20 + i)) > 0);
                _core.StepUntil(() => _core.Frames.Count >= before + 2, $"replies in round {round}");
                // Killed while the replies to the rest are still on their way.
                await server.DisposeAsync();
                _core.StepUntilReaped(session!);
                // One event per round so far: a session reported closed twice, or not at all,
                // breaks the count in the round where it happens.
                Assert.Equal(round + 1, _core.Events.Count(static e => e.StartsWith("closed ", StringComparison.Ordinal)));
                server = GameServerStandIn.Start(port);
            }
        }
        finally
        {
            await server.DisposeAsync();
        }

        Assert.Equal(100, _core.Events.Count(static e => e.StartsWith("closed ", StringComparison.Ordinal)));
        Assert.Equal(0, _core.Open);
        Assert.Equal(NetCore.BasePool, _core.Idle);
    }

    [Fact]
    public async Task Frames_of_random_sizes_at_1000_a_second_keep_memory_flat_and_the_pool_returns_to_its_base()
    {
        await using var server = GameServerStandIn.Start();
        server.KeepReceived = false;
        // The fixed seed gives the same sizes and the same order of requests in each run.
        var random = new Random(23);
        // Sixteen commands, each answered with a frame of its own random size up to the largest body.
        var sizes = Enumerable.Range(0, 16).Select(_ => random.Next(0, GameFrame.MaxBody + 1)).ToArray();
        for (var c = 0; c < 16; c++) server.SetDefault(Ask + c, GameReply.Reply(GameFrame.Filled(0xB000 + c, sizes[c], (byte)c)));
        _core.KeepFrames = false;
        var wrong = 0;
        _core.OnFrame = (_, frame) =>
        {
            var c = GameFrame.Command(frame) - 0xB000;
            // A frame is right when its command, its length and its last byte fit. The filling
            // counts up from c and wraps at 256: with c = 3 and a body of 300 bytes the last byte
            // is 3 + 299 = 302, stored as 46. An empty body has no last byte to check.
            if (c is < 0 or > 15 || frame.Length != GameFrame.HeadSize + sizes[c] || (sizes[c] > 0 && frame[^1] != (byte)(c + sizes[c] - 1))) wrong++;
        };
        var session = _core.Connect(server);
        var asks = Enumerable.Range(0, 16).Select(c => GameFrame.Filled(Ask + c, random.Next(0, 200))).ToArray();

        var sent = 0L;
        var clock = Stopwatch.StartNew();
        long startHeap = 0, startSet = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(SoakSeconds))
        {
            // Measured once the rings, batches and pools in use have all been made.
            if (startSet == 0 && clock.Elapsed > TimeSpan.FromSeconds(1)) (startHeap, startSet) = Memory();
            // Sends whatever is due by the clock, 2500 frames after 2.5 seconds, so the rate holds
            // even when a step or the sleep takes longer than a millisecond.
            for (var due = (long)(clock.Elapsed.TotalSeconds * 1000); sent < due; sent++)
                Assert.True(session.SendMessage(0, asks[random.Next(16)]) > 0, $"send {sent} refused");
            _core.Step();
            Thread.Sleep(1);
        }
        // The loop can end with replies still on their way; all must be in before the heap is
        // measured and the counts are compared.
        _core.StepUntil(() => _core.FrameCount == sent, "the last replies");
        var (endHeap, endSet) = Memory();
        var line = $"flood: {sent} frames each way in {SoakSeconds} s; heap {startHeap >> 10} KB -> {endHeap >> 10} KB, working set {startSet >> 20} MB -> {endSet >> 20} MB";
        // Called before the assertions, so the figures are reported even when one fails, and the
        // session is back in the pool for the last check.
        CloseAndReport(session, line);
        Assert.Equal(0, wrong);
        Assert.Equal(sent, server.FramesReceived);
        // The managed heap may grow by less than 16 MB between the first second and the end.
        Assert.True(endHeap - startHeap < 16 << 20, line);
        Assert.Equal(NetCore.BasePool, _core.Idle);
    }

    [Fact]
    public async Task A_server_pushing_small_frames_as_fast_as_tcp_allows_keeps_resident_memory_bounded_and_every_frame_in_order()
    {
        await using var server = GameServerStandIn.Start();
        const int blockFrames = 1000;
        // One block holds 1000 frames with commands 0xC000 to 0xC000 + 999, and the server sends
        // it over and over, so a frame's command tells its place in the stream.
        var block = Enumerable.Range(0, blockFrames).SelectMany(static i => GameFrame.Filled(0xC000 + i, 10)).ToArray();
        server.OnConnect(new GameReply.Flood(block, int.MaxValue));
        _core.KeepFrames = false;
        var wrong = 0L;
        _core.OnFrame = (_, frame) =>
        {
            // FrameCount already includes the frame being handed over, hence the - 1: frame 1001
            // gives 1000 % 1000 = 0 and must carry 0xC000 again. A lost, doubled or swapped frame
            // shows as a mismatch.
            if (GameFrame.Command(frame) != 0xC000 + (int)(_core.FrameCount - 1) % blockFrames) wrong++;
        };
        // Taken before the connect, as the base the peak is compared with.
        var (_, idleSet) = Memory();
        var session = _core.Connect(server);

        using var self = Process.GetCurrentProcess();
        var peakSet = 0L;
        var steps = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(SoakSeconds))
        {
            _core.Step();
            steps++;
            // Process caches its figures, so without Refresh each pass would read the same working
            // set.
            self.Refresh();
            peakSet = Math.Max(peakSet, self.WorkingSet64);
            Thread.Sleep(15);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        // Read while the session is still open, since CloseAndReport closes and reaps it.
        var unread = ((NetSessionImpl)session).UnreadBytes;
        var line = $"push flood: {_core.FrameCount} frames in {seconds:F0} s ({_core.FrameCount / seconds:F0} a second, {steps / seconds:F0} steps a second); working set idle {idleSet >> 20} MB, peak {peakSet >> 20} MB";
        CloseAndReport(session, line);
        Assert.Equal(0, wrong);
        Assert.True(_core.FrameCount > 0);
        // The limit may be passed by up to one ring's worth of bytes, so that much is allowed on
        // top.
        Assert.InRange(unread, 0, NetSessionImpl.MaxUnreadBytes + Rings.InUse);
        // The working set is the whole process's, and in the normal run other tests allocate beside this one: the
        // goal is held in the long run, which runs the flood alone; the normal run reports the figure.
        if (LongRun) Assert.True(peakSet - idleSet < 64 << 20, line);
    }

    /// <summary>The application closes the session, which is then reaped; the line goes to the output and the report.</summary>
    private void CloseAndReport(INetSession session, string line)
    {
        NetFrameMgr.GetInstance().CloseNetSession(session.GetSessionID());
        _core.StepUntilReaped(session);
        output.WriteLine(line);
        HostileInputs.Report(line);
    }

    private static (long heap, long workingSet) Memory()
    {
        // The first collection queues objects with finalizers and the second frees them once those
        // have run, so the heap figure covers live objects only.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(false), self.WorkingSet64);
    }

    [Fact]
    public async Task A_peer_sending_one_byte_a_second_holds_its_part_frame_without_slowing_the_loop_or_another_session()
    {
        await using var trickler = GameServerStandIn.Start();
        await using var server = GameServerStandIn.Start();
        // At one byte a second this frame cannot be complete within the three seconds of the test.
        trickler.OnConnect(new GameReply.SingleBytes(GameFrame.Filled(7, 40), PauseMs: 1000));
        server.SetDefault(Ask, GameReply.Reply(GameFrame.Filled(8, 100)));
        var slow = _core.Connect(trickler);
        var other = _core.Connect(server);

        var clock = Stopwatch.StartNew();
        var slowestStep = TimeSpan.Zero;
        var answered = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(3))
        {
            var before = _core.Frames.Count;
            Assert.True(other.SendMessage(0, GameFrame.Filled(Ask, 10)) > 0);
            _core.StepUntil(() => _core.Frames.Count > before, "the other session's reply");
            answered++;
            // Times a single step apart from the round trip, whose length also depends on the
            // server.
            var step = Stopwatch.StartNew();
            _core.Step();
            if (step.Elapsed > slowestStep) slowestStep = step.Elapsed;
        }

        // No frame may come from the slow session, because its only one is still in part.
        Assert.All(_core.Frames, f => Assert.Same(other, f.session));
        // Three seconds at one byte a second give about three or four bytes; the range leaves one
        // to spare on either side.
        Assert.InRange(slow.GetRcvedDataLength(), 2, 5);
        Assert.True(answered > 10, $"{answered} round trips beside the trickle");
        Assert.True(slowestStep < TimeSpan.FromMilliseconds(500), $"a frame step took {slowestStep}");
        // The application gives up on it: it goes at once, its part frame with it.
        NetFrameMgr.GetInstance().CloseNetSession(slow.GetSessionID());
        // The other session is still open and holds one pool entry, so the pool is one short of
        // its base here.
        _core.StepUntilReaped(slow, NetCore.BasePool - 1);
        NetFrameMgr.GetInstance().CloseNetSession(other.GetSessionID());
        _core.StepUntilReaped(other);
    }

    [Fact]
    public void A_peer_that_never_reads_fills_the_send_rings_then_further_sends_are_refused_with_an_error_and_the_loop_goes_on()
    {
        // Port 0 lets the system pick a free port, which the connect below reads back from the
        // listener.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var session = NetFrameMgr.GetInstance().Connect("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port, true, out var ok);
        Assert.True(ok);
        using var peer = listener.AcceptSocket();
        // The head is taken off the body size, so head and body together make exactly MaxBody
        // bytes.
        var message = GameFrame.Filled(Ask, GameFrame.MaxBody - GameFrame.HeadSize);

        // Far more than the kernel's buffers and the rings together hold: sends must stop being taken.
        var taken = 0;
        var slowestStep = TimeSpan.Zero;
        // SendMessage returns the number of bytes taken, or 0 when it refuses, which ends the
        // loop. The cap of 4000 keeps the test from running on if no send is refused.
        for (var i = 0; i < 4000 && session!.SendMessage(0, message) > 0; i++)
        {
            taken++;
            var step = Stopwatch.StartNew();
            _core.Step();
            if (step.Elapsed > slowestStep) slowestStep = step.Elapsed;
        }

        Assert.True(taken < 4000, "every send was taken from a peer that reads nothing");
        // No step has run since the refusal, so nothing has drained and a further send must be
        // refused too.
        Assert.Equal(0, session!.SendMessage(0, message));
        Assert.Contains(_core.Log, static l => l.Type == LogType.Error && l.Text.Contains("the send rings are full", StringComparison.Ordinal));
        Assert.True(((NetSessionImpl)session).SendRings <= SendDataBufferMgr.MaxRings, $"{((NetSessionImpl)session).SendRings} send rings");
        Assert.True(slowestStep < TimeSpan.FromSeconds(1), $"a frame step took {slowestStep}");

        // Once the peer reads, what was taken goes out whole and new sends are taken again.
        var received = 0L;
        var buffer = new byte[1 << 16];
        _core.StepUntil(() =>
        {
            while (peer.Available > 0) received += peer.Receive(buffer);
            // The cast comes before the multiplication, so the product cannot overflow an int.
            // Equality is asked for because the peer must get each message that was taken, whole,
            // and nothing of the refused ones.
            return received == (long)taken * message.Length;
        }, "the queued messages");
        Assert.Equal(message.Length, session.SendMessage(0, message));
        NetFrameMgr.GetInstance().CloseNetSession(session.GetSessionID());
        _core.StepUntilReaped(session);
    }
}
