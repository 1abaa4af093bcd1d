using Engine.Scene;
using Shell.Host;
using Shell.Net;
using Shell.Net.Login;
using Shell.Platform;
using Shell.Tests.Support;
using StandIn;
using Xunit;

namespace Shell.Tests.Net.Manager;

/// <summary>The entry component's reconnect for a player who logged in with WeChat.</summary>
public sealed class ReconnectTests : NetTestState
{
    private readonly GameServerStandIn _server = GameServerStandIn.Start();
    private readonly TestHost _test = new();
    private readonly GameNet _net;
    private readonly Main _entry;

    public ReconnectTests()
    {
        _net = new GameNet(_server);
        // Not active, so the start-up chain does not run: only the reconnect is under test.
        var holder = new GameObject("Main");
        holder.SetActive(false);
        _entry = holder.AddComponent<Main>();
    }

    public override void Dispose()
    {
        // GameNet goes first because its dispose closes the sessions and steps the manager until
        // they are reaped; the host and the server are taken down after that.
        _net.Dispose();
        _test.Dispose();
        _server.DisposeAsync().AsTask().Wait(Wait.Long);
        base.Dispose();
    }

    [Fact]
    public void A_WeChat_player_is_connected_afresh_with_one_link_validation_first()
    {
        // The stored id is what makes this a WeChat player; the other test sets none.
        WeChatRecord.OpenId = "open-id";

        _entry.Reconnect(needLogin: false);
        GameNet.ReceivedBy(_server, 1);
        _net.StepUntil(() => GameNet.Mgr.mNetworkState == NetWorkState.NETWORK_STATE_CONECTING, "the connect");
        // A second frame that should not come cannot be waited for, so the test gives it time to
        // arrive before it compares the whole list.
        Thread.Sleep(Wait.Settle);

        Assert.Equal([GameMessage.LinkValidation], _server.Received.Select(static f => f.Command));
        Assert.True(GDC_csLogin.GetInstance().g_IsReconnect);
    }

    [Fact]
    public void Without_a_WeChat_login_nothing_is_connected()
    {
        _entry.Reconnect(needLogin: true);
        // Gives an unwanted connection time to show up before the zero is checked.
        Thread.Sleep(Wait.Settle);

        Assert.Equal(0, _server.Connections);
        Assert.False(GDC_csLogin.GetInstance().g_IsReconnect);
        Assert.Null(NetWorkMgr.netSession);
    }
}
