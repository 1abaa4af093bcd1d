/*
 * Makes synchronous connects fail in several ways and checks that each returns in time, leaves a
 * log line and gives its session back. The first test connects from inside a game frame through
 * NetFrameMgr, the second drives a NetSessionImpl directly against a listener that never answers,
 * and the third follows the server index after failed name lookups. The configuration, area and
 * server index are static, so the constructor's fields save the first two and Dispose puts them
 * back.
 */
using System.Diagnostics;
using Engine.Scene;
using Model;
using Shell.Core;
using Shell.Net;
using Shell.Net.Login;
using Shell.Net.Transport;
using Shell.Resources;
using Shell.Tests.Support;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.Net.Transport;

/// <summary>Synchronous connects that fail: bounded in time, logged, with the frame loop going on.</summary>
public sealed class ConnectBoundTests : IDisposable
{
    /// <summary>The lookup's bound, the connect's bound and some slack for a loaded machine.</summary>
    private static readonly TimeSpan Bound = TimeSpan.FromMilliseconds(NetSessionImpl.LookupTimeoutMs + NetSessionImpl.ConnectTimeoutMs + 1500);

    private readonly NetCore _core = new();
    private readonly ConfigDto? _config = FileMgr.GetInstance().config;
    private readonly int _area = GDC_csLogin.GetInstance().g_areaIndex;

    public void Dispose()
    {
        _core.Dispose();
        FileMgr.GetInstance().config = _config;
        GDC_csLogin.GetInstance().g_areaIndex = _area;
        NetWorkMgr.connectServerIndex = 0;
    }

    /// <summary>Connects once from its first frame and runs the network core's step every frame, as the network manager does.</summary>
    private sealed class Connector : MonoBehaviour
    {
        public string Host = "";
        public int Port;
        public int Frames;
        /// <summary>
        /// Null until the connect has returned, which also makes it the mark that keeps later
        /// frames from connecting again.
        /// </summary>
        public TimeSpan? Took;
        public INetSession? Session;
        /// <summary>
        /// Starts as true so that a false afterwards can only come from Connect's out argument.
        /// </summary>
        public bool Succeeded = true;

        protected override void Update()
        {
            Frames++;
            if (Took is null)
            {
                var clock = Stopwatch.StartNew();
                Session = NetFrameMgr.GetInstance().Connect(Host, Port, true, out Succeeded);
                Took = clock.Elapsed;
            }
            NetFrameMgr.GetInstance().Update();
        }
    }

    /// <summary>
    /// The name ends in a top-level domain reserved for never resolving, and the last address is
    /// from a range reserved for documentation. Only an upper time limit is checked, so a network
    /// that rejects them at once passes as well.
    /// </summary>
    public static TheoryData<string, string> FailingHosts => new()
    {
        { "refused port", "127.0.0.1" },
        { "unresolvable name", "no-such-host.invalid" },
        { "host that does not answer", "192.0.2.1" },
    };

    [Theory]
    [MemberData(nameof(FailingHosts))]
    public void A_failed_connect_ends_within_its_bound_logged_and_the_frame_loop_goes_on(string name, string host)
    {
        using var game = new TestHost();
        var connector = new GameObject("Connector").AddComponent<Connector>();
        connector.Host = host;
        connector.Port = LoopbackPort.Free();

        for (var i = 0; i < 5; i++) game.Host.Step(1f / 60);

        Assert.Equal(5, connector.Frames);
        // Comparing a null Took gives false, so a connect that never ran fails here too.
        Assert.True(connector.Took < Bound, $"{name}: the connect took {connector.Took}");
        Assert.Null(connector.Session);
        Assert.False(connector.Succeeded);
        Assert.Contains(_core.Log, l => l.Text == "connect:" + host);
        Assert.Contains(_core.Log, l => l.Type == Engine.Logging.LogType.Warning && l.Text.Contains(host, StringComparison.Ordinal) && l.Text.StartsWith("connect:", StringComparison.Ordinal));
        // The failed session must be back among the idle ones with no socket counted as open;
        // otherwise each failed attempt would use up the pool.
        Assert.Equal(NetCore.BasePool, _core.Idle);
        Assert.Equal(0, _core.Open);
    }

    [Fact]
    public void A_connect_that_gets_no_answer_gives_up_after_2_s_and_keeps_no_socket()
    {
        // A listener that never accepts, its queue filled: the next handshake gets no answer.
        using var deaf = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, which is read back from LocalEndPoint below.
        deaf.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        deaf.Listen(0);
        var endPoint = (System.Net.IPEndPoint)deaf.LocalEndPoint!;
        var fillers = Enumerable.Range(0, 4).Select(_ => new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp)).ToList();
        try
        {
            // The connects are started and not awaited, since some may never finish; the pause
            // after them gives the handshakes time to fill the queue.
            foreach (var f in fillers) _ = f.ConnectAsync(endPoint);
            Thread.Sleep(Wait.Settle);
            var session = new NetSessionImpl();
            Assert.True(session.Init());

            var clock = Stopwatch.StartNew();
            var connected = session.PostConnect("127.0.0.1", endPoint.Port, true);
            var took = clock.Elapsed;

            Assert.False(connected);
            // The lower limit shows that the timeout ended the attempt and not a quick refusal;
            // 100 ms are allowed for timer inaccuracy.
            Assert.InRange(took, TimeSpan.FromMilliseconds(NetSessionImpl.ConnectTimeoutMs - 100), Bound);
            Assert.False(session.PostRcv());
            Assert.Contains(_core.Log, static l => l.Text.Contains("no connection within 2000 ms", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var f in fillers) f.Dispose();
        }
    }

    /// <summary>
    /// The rows fit one rule: the index goes up by one and returns to the area's index on reaching
    /// the smallest of the host count, the port count and area + 4. With 5 hosts and area 0 it runs
    /// 1, 2, 3, 0, so the fifth entry is not used; with 8 hosts and area 2 it runs 3, 4, 5, 2; with
    /// 5 hosts and 2 ports it turns back after 1.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0, new[] { 1, 2, 3, 0, 1 })]
    [InlineData(3, 3, 0, new[] { 1, 2, 0, 1 })]
    [InlineData(8, 8, 2, new[] { 3, 4, 5, 2 })]
    [InlineData(5, 2, 0, new[] { 1, 0, 1 })]
    [InlineData(2, 5, 0, new[] { 1, 0, 1 })]
    public void Each_failed_name_lookup_moves_the_game_server_index_on(int hosts, int ports, int area, int[] indexes)
    {
        FileMgr.GetInstance().config = new ConfigDto(new Dictionary<string, object?>(), false)
        {
            newConnectServerIP_Outside = Enumerable.Range(0, hosts).Select(static i => (string?)$"server-{i}.invalid").ToArray(),
            newConnectServerPort_Outside = Enumerable.Repeat(4000, ports).ToArray(),
        };
        GDC_csLogin.GetInstance().g_areaIndex = area;
        NetWorkMgr.connectServerIndex = area;

        var seen = new List<int>();
        for (var i = 0; i < indexes.Length; i++)
        {
            // The host passed in stays the same; the configured lists matter only for how far the
            // index may go before it turns back.
            Assert.Null(NetFrameMgr.GetInstance().Connect("no-such-host.invalid", 4000, true, out _));
            seen.Add(NetWorkMgr.connectServerIndex);
        }

        Assert.Equal(indexes, seen);
    }
}
