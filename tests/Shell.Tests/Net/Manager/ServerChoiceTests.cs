/*
 * Runs the network manager against closed loopback ports, so each dial fails quickly and the tests
 * can check which server was picked and what state the failure left. A test first calls Servers,
 * which builds the GameNet and its host and port lists, then sets the static login and manager
 * fields, and only then calls GameNet.Mgr. Results are read back from those same statics and from
 * the GameNet's log. Dispose releases the GameNet before the base class finishes its own teardown.
 */
using Engine.Logging;
using Engine.Storage;
using Model;
using Shell.Net;
using Shell.Net.Login;
using Shell.Net.Messages;
using Tests.Shared;
using Xunit;

namespace Shell.Tests.Net.Manager;

/// <summary>Which game server the manager dials, how it rotates, and what an unreachable one does.</summary>
public sealed class ServerChoiceTests : NetTestState
{
    /// <summary>
    /// Set by Servers and released by Dispose; a second Servers call in one test would leave the
    /// first GameNet undisposed.
    /// </summary>
    private GameNet? _net;

    public override void Dispose()
    {
        _net?.Dispose();
        base.Dispose();
    }

    /// <summary>Servers that refuse every connect: closed loopback ports, one per entry.</summary>
    private GameNet Servers(int hosts, int ports)
    {
        // One port is drawn per entry of the longer list, then cut to the port count, so the two
        // lists can differ in length: hosts 5 and ports 2 give five addresses but two ports.
        var closed = Enumerable.Range(0, Math.Max(hosts, ports)).Select(static _ => LoopbackPort.Free()).ToArray();
        return _net = new GameNet(Enumerable.Repeat<string?>("127.0.0.1", hosts).ToArray(), closed.Take(ports).ToArray());
    }

    /// <summary>
    /// The index rises by one and wraps to the area's first server, not to 0. With area 2 and count
    /// 3 the range is 2 to 4, so from 0 it goes 1, 2, 3, 4, 2. With 5 hosts, 2 ports and area 0 the
    /// shorter list ends the range at 1, giving 1, 0, 1. With no servers it stays at 0.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0, 3, new[] { 1, 2, 0, 1, 2, 0 })]
    [InlineData(2, 2, 0, 3, new[] { 1, 0, 1, 0 })]
    [InlineData(5, 5, 2, 3, new[] { 1, 2, 3, 4, 2, 3, 4, 2 })]
    [InlineData(8, 8, 2, 5, new[] { 1, 2, 3, 4, 5, 6, 2, 3 })]
    [InlineData(5, 2, 0, 3, new[] { 1, 0, 1 })]
    [InlineData(2, 5, 0, 3, new[] { 1, 0, 1 })]
    [InlineData(0, 0, 0, 3, new[] { 0, 0 })]
    public void ChangeServerIndex_walks_the_area_s_servers_and_never_past_the_shorter_list(int hosts, int ports, int area, int count, int[] expected)
    {
        Servers(hosts, ports);
        var login = GDC_csLogin.GetInstance();
        login.g_areaIndex = area;
        login.g_ConnectCount = count;
        NetWorkMgr.connectServerIndex = 0;

        var seen = new List<int>();
        foreach (var _ in expected)
        {
            GameNet.Mgr.ChangeServerIndex();
            seen.Add(NetWorkMgr.connectServerIndex);
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_first_InitNetWork_starts_at_the_player_s_area_and_dials_that_server()
    {
        var net = Servers(5, 5);
        GDC_csLogin.GetInstance().g_areaIndex = 2;

        // The dial fails, yet the chosen server and the connecting state stay in place, which the
        // assertions below rely on.
        Assert.False(GameNet.Mgr.InitNetWork());

        Assert.Equal(2, NetWorkMgr.connectServerIndex);
        var server = GDC_csLogin.GetInstance().g_SelectServer;
        var config = FileMgr.GetInstance().config!;
        Assert.Equal((config.newConnectServerIP_Outside![2], config.newConnectServerPort_Outside![2]), (server.socketIp, server.socketPort));
        Assert.Equal(NetWorkState.NETWORK_STATE_CONECTING, GameNet.Mgr.mNetworkState);
        Assert.Contains(net.Log, static l => l.text == "InitNetWork");
    }

    [Fact]
    public void A_remembered_server_overrides_the_lists_but_the_index_still_follows_the_area()
    {
        Servers(5, 5);
        GDC_csLogin.GetInstance().g_areaIndex = 3;
        var remembered = LoopbackPort.Free();
        PlayerPrefs.SetString(NetWorkMgr.ConnectServerIPKey, "127.0.0.1");
        PlayerPrefs.SetInt(NetWorkMgr.ConnectServerPortKey, remembered);

        GameNet.Mgr.InitNetWork();

        // The index and the dialled port come from different sources here: 3 from the area, the
        // port from PlayerPrefs.
        Assert.Equal(3, NetWorkMgr.connectServerIndex);
        Assert.Equal(remembered, GDC_csLogin.GetInstance().g_SelectServer.socketPort);
    }

    /// <summary>
    /// Index 2 fits one list of three but not the other of one, in both directions, so a check
    /// against a single list would fail a row. The message gives the shorter length: 0, 1 and 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 1, 2)]
    [InlineData(1, 3, 2)]
    public void An_index_outside_the_shorter_list_fails_with_a_clear_error_before_any_connect(int hosts, int ports, int index)
    {
        Servers(hosts, ports);
        NetWorkMgr.connectServerIndex = index;

        var e = Assert.Throws<InvalidOperationException>(() => GameNet.Mgr.InitNetWork());

        Assert.Contains($"game server index {index} is outside the configured servers ({Math.Min(hosts, ports)}", e.Message);
        Assert.Null(NetWorkMgr.netSession);
    }

    [Fact]
    public void Without_the_configuration_InitNetWork_fails_with_a_clear_error()
    {
        Servers(1, 1);
        // Cleared only after Servers, because the lists that Servers supplies are read from this
        // same config object.
        FileMgr.GetInstance().config = null;

        var e = Assert.Throws<InvalidOperationException>(() => GameNet.Mgr.InitNetWork());

        Assert.Contains("loaded configuration", e.Message);
    }

    [Fact]
    public void A_send_against_an_unreachable_server_sends_nothing_raises_nothing_and_says_it_dropped_the_message()
    {
        var net = Servers(1, 1);

        NetWorkMgr.SendNetMessage(new HeartBeatingAckMsg());

        Assert.Null(NetWorkMgr.netSession);
        Assert.False(GDC_csLogin.GetInstance().g_IsReconnect);
        Assert.DoesNotContain(net.Log, static l => l.text.StartsWith("SendCMD", StringComparison.Ordinal));
        // Log entries are compared as whole pairs, so the message id in hex and the Warning level
        // must both match.
        Assert.Contains(("SendNetMessage: no game server answered; message 0xa10002 dropped", LogType.Warning), net.Log);
        Assert.Equal(0, net.Open);
    }
}
