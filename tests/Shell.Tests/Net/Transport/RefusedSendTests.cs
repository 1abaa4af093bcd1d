/*
 * Sends to a peer whose accepted socket is never read, so data backs up until SendMessage returns
 * 0, and then checks the error lines that count those refusals. A test opens its session with
 * Stuck, provokes a number of refusals with SendUntilRefused, moves _realSeconds or ends the
 * session, and adds up the logged counts with Reported. The sessions, modules and buffer pool are
 * reached through GetInstance, so each test builds its own NetCore and disposes it afterwards.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Engine.Logging;
using Shell.Net.Transport;
using StandIn;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.Net.Transport;

/// <summary>
/// The lines of sends a session refuses, beside a peer that reads nothing; the real clock stands still unless
/// a test moves it, so a report's second passes only when the test says so.
/// </summary>
public sealed partial class RefusedSendTests : IDisposable
{
    private const int Ask = 0xA10003;
    private const string RingsFull = "the send rings are full";
    private const string NoRing = "no send ring could be had";

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// The lambda given to TestHost reads this field at each call, so adding to it moves the clock
    /// for the next step without telling the host.
    /// </summary>
    private double _realSeconds;
    private readonly TestHost _host;
    private readonly NetCore _core;
    /// <summary>
    /// The accepted ends, in the order of the Stuck calls. Holding them keeps the connections open
    /// with nothing read from them.
    /// </summary>
    private readonly List<Socket> _peers = new();

    public RefusedSendTests()
    {
        // Set before Start so that accepted sockets take over the small buffer; the less the
        // peer's side absorbs, the sooner the session's own rings fill.
        _listener.Server.ReceiveBufferSize = 4096;
        _listener.Start();
        _host = new TestHost(() => _realSeconds);
        _core = new NetCore();
    }

    public void Dispose()
    {
        // The core goes first, while its sockets' other ends and the host with its clock still
        // exist.
        _core.Dispose();
        foreach (var peer in _peers) peer.Dispose();
        _listener.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The groups are id, reason and count: "session 100: the send rings are full; 4 messages
    /// refused since the last report" gives 100, the reason and 4. Reported compares only the start
    /// of the reason, so text after it does not matter.
    /// </summary>
    [GeneratedRegex(@"^session (\d+): (.*); (\d+) messages refused since the last report$")]
    private static partial Regex RefusalLine();

    /// <summary>The counts the refusal lines gave for the session with this id and this reason, summed.</summary>
    private int Reported(int id, string reason) => _core.Log
        .Where(static l => l.Type == LogType.Error)
        .Select(static l => RefusalLine().Match(l.Text))
        .Where(m => m.Success && m.Groups[1].Value == id.ToString(System.Globalization.CultureInfo.InvariantCulture) && m.Groups[2].Value.StartsWith(reason, StringComparison.Ordinal))
        .Sum(static m => int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Connects one session and accepts its other end straight away, so the n-th call's peer is
    /// _peers[n - 1].
    /// </summary>
    private NetSessionImpl Stuck()
    {
        var session = NetFrameMgr.GetInstance().Connect("127.0.0.1", ((IPEndPoint)_listener.LocalEndpoint).Port, true, out var ok);
        Assert.True(ok);
        _peers.Add(_listener.AcceptSocket());
        return Assert.IsType<NetSessionImpl>(session);
    }

    /// <summary>Sends the largest message until the session has refused <paramref name="refusals"/> of them.</summary>
    private static void SendUntilRefused(INetSession session, int refusals)
    {
        var message = GameFrame.Filled(Ask, GameFrame.MaxBody - GameFrame.HeadSize);
        var refused = 0;
        // The limit of 4000 attempts turns a session that does not refuse often enough into a
        // failed assertion instead of an endless loop. Accepted sends in between neither count nor
        // reset the count.
        for (var i = 0; i < 4000 && refused < refusals; i++)
            if (session.SendMessage(0, message) == 0) refused++;
        Assert.Equal(refusals, refused);
    }

    /// <summary>New send rings of this size, from an emptied pool: size 0 makes none to be had.</summary>
    private static void SendRingsOf(int size)
    {
        // Called only to read the usual sizes: the receive side and the reserve count stay as they
        // are, and only the send size and extension change.
        var sizes = NetModuleInit.InUse(null, null);
        DataBufferPool.GetInstance().Init(sizes.bufferReserves, size, size, sizes.rcvBufSize, sizes.rcvBufExtend);
    }

    public static TheoryData<string> Ends => new() { "closed by the application and reaped", "closed by the peer and reaped", "all sessions closed" };

    /// <summary>
    /// With the clock still, the first of five refusals is logged at once with count 1 and the
    /// other four are held back. Ending the session must write those four, so the sum goes from 1
    /// to 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ends))]
    public void Refusals_still_counted_when_the_session_ends_get_their_line_with_its_id_before_the_reset(string end)
    {
        var session = Stuck();
        // Read now because the session answers -1 once it has ended, and the log lines carry this
        // id.
        var id = session.GetSessionID();
        SendUntilRefused(session, 5);
        Assert.Equal(1, Reported(id, RingsFull));

        switch (end)
        {
            case "closed by the application and reaped":
                NetFrameMgr.GetInstance().CloseNetSession(id);
                _core.StepUntilReaped(session);
                break;
            case "closed by the peer and reaped":
                _peers[0].Close();
                _core.StepUntilReaped(session);
                break;
            default:
                NetModuleMgr.GetInstance().CloseAllSession();
                break;
        }

        Assert.Equal(5, Reported(id, RingsFull));
        Assert.Equal(-1, session.GetSessionID());
        // Lets a report fall due after the end: a sum still at 5 shows that the held count was not
        // written a second time.
        _realSeconds += 2;
        _core.Step();
        _core.Step();
        Assert.Equal(5, Reported(id, RingsFull));
    }

    /// <summary>
    /// Rings of size 0 give three refusals for want of a ring; usable rings then fill up and give
    /// five more. The clock stands still throughout, so both counts fall in the same second.
    /// </summary>
    [Fact]
    public void Refusals_for_want_of_a_ring_and_for_full_rings_in_one_second_are_counted_each_under_its_own_reason()
    {
        var session = Stuck();
        var id = session.GetSessionID();
        SendRingsOf(0);
        SendUntilRefused(session, 3);
        SendRingsOf(Rings.InUse);
        SendUntilRefused(session, 5);

        _realSeconds += 1;
        _core.Step();

        Assert.Equal((3, 5), (Reported(id, NoRing), Reported(id, RingsFull)));
        // The second run of refusals came with the chain at its greatest number of rings.
        Assert.Equal(SendDataBufferMgr.MaxRings, session.SendRings);
    }

    public static TheoryData<string> Writers => new() { "the step with frames", "the step without frames", "the close of all sessions" };

    /// <summary>
    /// Each session has one refusal logged and one held back when the hook is added, so the writer
    /// produces exactly two lines. The hook opens a session in the middle of that loop, changing
    /// the set of sessions it works on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writers))]
    public void A_log_hook_that_opens_a_session_on_a_refusal_line_does_not_upset_the_loop_that_wrote_it(string writer)
    {
        var first = Stuck();
        var second = Stuck();
        SendUntilRefused(first, 2);
        SendUntilRefused(second, 2);
        var opened = new List<INetSession?>();
        void Hook(string text, string stackTrace, LogType type)
        {
            if (RefusalLine().IsMatch(text))
                opened.Add(NetFrameMgr.GetInstance().Connect("127.0.0.1", ((IPEndPoint)_listener.LocalEndpoint).Port, true, out _));
        }
        Debug.AddListener(Hook, LogType.Error);
        try
        {
            _realSeconds += 1;
            switch (writer)
            {
                case "the step with frames":
                    _core.Step();
                    break;
                case "the step without frames":
                    NetFrameMgr.GetInstance().UpdateSessions();
                    break;
                default:
                    NetModuleMgr.GetInstance().CloseAllSession();
                    break;
            }
        }
        finally
        {
            // The listener is registered statically, so one left behind would go on opening
            // sessions during other tests.
            Debug.RemoveListener(Hook);
        }

        Assert.Equal(2, opened.Count);
        if (writer == "the close of all sessions")
        {
            // The table is gone: the hook gets no session, and none is left out of the pool.
            Assert.All(opened, Assert.Null);
            Assert.Equal(NetCore.BasePool, _core.Idle);
        }
        else
        {
            // Two stuck sessions and one opened for each of the two lines.
            Assert.Equal(4, _core.Open);
            Assert.All(opened, s => Assert.True(NetModuleMgr.GetInstance().IsOpen(s!.GetSessionID())));
        }
    }
}
