/*
 * Follows the login screen's network traffic to a local game server and reads back what arrived
 * there. The constructor saves the login singleton's fields, then connects the client side to the
 * server and makes the screen; Dispose puts the fields back. Most tests fill the login data,
 * choose a road with g_RegistState, call AutoLogin and inspect the received frames, where a link
 * validation comes before the login or register message. Others cover the cases in which nothing
 * may be sent, and the reconnect after focus returns. Several also search the log for texts that
 * must not appear in it.
 */
using System.Text;
using Engine.Device;
using Engine.Logging;
using Engine.Scene;
using Engine.Storage;
using Shell.Net;
using Shell.Net.Login;
using Shell.Platform;
using Shell.Tests.Net;
using Shell.Tests.Net.Manager;
using Shell.Tests.Platform;
using Shell.Tests.Support;
using Shell.UI;
using StandIn;
using Xunit;

namespace Shell.Tests.UI;

/// <summary>The login screen's messages and its reconnect, caught at the game-server stand-in on loopback.</summary>
public sealed class LoginNetTests : NetTestState
{
    private const int LoginCommand = 0xC30001;
    private const int RegisterCommand = 0xC30055;
    /// <summary>
    /// Distinctive on purpose, like the head image address: the log is searched for both, and a
    /// common word could match by chance.
    /// </summary>
    private const string Password = "pass-word-1";
    private const string HeadImg = "http://img.example/head-token-77.png";

    private readonly GameServerStandIn _server = GameServerStandIn.Start();
    private readonly SdkScene _sdk = new(init: false);
    private readonly GameNet _net;
    private readonly LoginUI _screen;
    /// <summary>
    /// The login data is a singleton that outlives the test, so these values are copied before any
    /// test changes them.
    /// </summary>
    private readonly (int regist, bool first, int type, string? account, string? password, string? nick, string? referee) _saved;

    public LoginNetTests()
    {
        var login = GDC_csLogin.GetInstance();
        _saved = (login.g_RegistState, login.g_FirstLogin, login.g_LoginType, login.g_Account, login.g_Password, login.g_NickName, login.g_RefereeId);
        _net = new GameNet(_server);
        _screen = new GameObject("UI").AddComponent<LoginUI>();
    }

    public override void Dispose()
    {
        // The client side is closed before the server it talks to. The wait for the server is
        // bounded, so a server that does not stop cannot hang the run.
        _net.Dispose();
        var login = GDC_csLogin.GetInstance();
        (login.g_RegistState, login.g_FirstLogin, login.g_LoginType, login.g_Account, login.g_Password, login.g_NickName, login.g_RefereeId) = _saved;
        _sdk.Dispose();
        _server.DisposeAsync().AsTask().Wait(Wait.Long);
        base.Dispose();
    }

    private static GDC_csLogin Login => GDC_csLogin.GetInstance();

    /// <summary>A login or register message as the server reads it: the texts and integers after the common body start.</summary>
    private static (string[] texts, int[] numbers) Fields(ReceivedFrame frame, int texts, int numbers)
    {
        using var reader = new BinaryReader(new MemoryStream(frame.Bytes), Encoding.UTF8);
        // Skips the frame head and 4 bytes, then a text with its 16-bit length in front, then 12
        // bytes more. The counts passed in must match the command's layout, or the later fields
        // are read from the wrong place.
        reader.ReadBytes(GameFrame.HeadSize + 4);
        reader.ReadBytes(reader.ReadUInt16());
        reader.ReadBytes(12);
        // Select is lazy, so ToArray is what performs the reads here; the integers lie behind the
        // texts and must be read after them.
        var t = Enumerable.Range(0, texts).Select(_ => Encoding.UTF8.GetString(reader.ReadBytes(reader.ReadUInt16()))).ToArray();
        var n = Enumerable.Range(0, numbers).Select(_ => reader.ReadInt32()).ToArray();
        return (t, n);
    }

    private void Prepare(bool wechatCached)
    {
        _screen.SetLoginData("acct", Password, "nick", "ref-9");
        Login.g_UserName = "player";
        Login.g_MachineCode = "machine-1";
        Login.g_QqOpenId = "qq-1";
        // Differs from the record's "wx-open", so a test can tell which of the two ids was sent.
        Login.g_WeChatOpenId = "wx-old";
        if (!wechatCached) return;
        WeChatRecord.OpenId = "wx-open";
        WeChatRecord.NickName = "微信昵称";
        WeChatRecord.UnionId = "union-1";
        WeChatRecord.Sex = 2;
        WeChatRecord.HeadImg = HeadImg;
    }

    /// <summary>
    /// The registration state and first-login flag; the command sent after the link validation (0: nothing) and its
    /// fields: for a login account, password, machine code, user name, QQ id, WeChat id, then platform and sex.
    /// </summary>
    [Theory]
    [InlineData(3, true, RegisterCommand, "acct|pass-word-1|nick|ref-9", 102, 0)]
    [InlineData(3, false, LoginCommand, "acct|pass-word-1||||", 102, 0)]
    [InlineData(4, true, LoginCommand, "||machine-1|player||", 102, 0)]
    [InlineData(5, false, LoginCommand, "|||player|qq-1|", 102, 0)]
    [InlineData(6, true, LoginCommand, "union-1|" + HeadImg + "|FIXED|微信昵称||wx-open", 102, 2)]
    [InlineData(1, true, LoginCommand, "union-1|" + HeadImg + "|DEVICE|微信昵称|qq-1|wx-open", 102, 0)]
    [InlineData(0, false, LoginCommand, "union-1|" + HeadImg + "|DEVICE|微信昵称|qq-1|wx-open", 102, 0)]
    [InlineData(9, false, LoginCommand, "union-1|" + HeadImg + "|DEVICE|微信昵称|qq-1|wx-open", 102, 0)]
    public void AutoLogin_sends_the_message_of_its_registration_state_after_the_link_validation(int regist, bool first, int command, string texts, int platform, int sex)
    {
        // State 3 registers on a first login and otherwise logs in with account and password; 4
        // sends the machine code and 5 the QQ id. State 6 sends the WeChat record with the fixed
        // machine code and the sex, while 1, 0 and 9 share one road with the device's code, the QQ
        // id as well and 0 for the sex.
        Prepare(wechatCached: true);
        Login.g_RegistState = regist;
        Login.g_FirstLogin = first;

        _screen.AutoLogin();
        // Frames arrive on another thread's time, so both must be awaited before they are read.
        GameNet.ReceivedBy(_server, 2);

        var frames = _server.Received;
        Assert.Equal([GameMessage.LinkValidation, command], frames.Select(static f => f.Command));
        // Attribute arguments must be constants, so values known only at run time are put in for
        // FIXED and DEVICE here.
        var expected = texts.Replace("FIXED", LoginSettings.FixedMachineCode).Replace("DEVICE", SystemInfo.deviceUniqueIdentifier).Split('|');
        if (command == RegisterCommand)
        {
            var (t, n) = Fields(frames[1], 4, 1);
            Assert.Equal(expected, t);
            Assert.Equal([platform], n);
        }
        else
        {
            var (t, n) = Fields(frames[1], 7, 2);
            Assert.Equal(expected, t[..6]);
            // The seventh text is the client's address, which depends on the machine and so is not
            // in the table. The check against "" below keeps two empty values from passing as
            // equal.
            Assert.Equal(NetWorkMgr.GetInstance().GetClientIp("ip4"), t[6]);
            Assert.NotEqual("", t[6]);
            Assert.Equal([platform, sex], n);
        }
        Assert.DoesNotContain(_sdk.EveryLine, l => l.Contains(Password, StringComparison.Ordinal) || l.Contains(HeadImg, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(1)]
    public void Without_the_cached_WeChat_open_id_or_on_the_find_password_road_nothing_is_sent(int regist)
    {
        Prepare(wechatCached: false);
        var sdk = new RecordingSdk();
        _sdk.Manager.mSDKCall = sdk;
        Login.g_RegistState = regist;

        _screen.AutoLogin();
        // Nothing signals that a message was not sent, so the test gives a stray connection time
        // to show up before it counts.
        Thread.Sleep(Wait.Settle);

        Assert.Equal(0, _server.Connections);
        // States 6 and 1 need the cached open id and report a user cancel without it; state 2 ends
        // without any report. The log holds the text in quoted form, so the expected line is
        // quoted the same way.
        var cancel = "{\"msg\":\"ERRORLOG_MESSAGE_CODE\",\"errorcode\":\"ERR_USER_CANCEL\"}";
        // The cancel code goes to the SDK manager's own dispatch, which has no handler for it.
        Assert.Equal(regist == 2 ? [] : ["SDK_ReceiveMsg:" + LogText.Quote(cancel)], _sdk.Log.Lines.Where(l => l.Text.StartsWith("SDK_", StringComparison.Ordinal)).Select(l => l.Text));
        Assert.Empty(sdk.Handled);
    }

    [Fact]
    public void Without_an_SDK_manager_a_WeChat_login_without_an_open_id_sends_nothing_and_does_not_fail()
    {
        // The cancel report has no manager to go to, and AutoLogin must get through that without
        // throwing.
        SDKMgr.ME = null;
        Login.g_RegistState = 6;
        _screen.AutoLogin();
        Thread.Sleep(Wait.Settle);
        Assert.Equal(0, _server.Connections);
    }

    [Fact]
    public void A_guest_login_reaches_the_game_server_and_its_code_reaches_no_log_line()
    {
        _screen.SetAutoLogin((int)LOGIN_TYPE.LOGIN_TYPE_GUEST);
        // Set after SetAutoLogin, so this value decides the road whatever that call left behind.
        Login.g_RegistState = (int)LINK_CENTER_TYPE.LINK_CENTER_QUICK_LOGIN;
        _screen.AutoLogin();
        GameNet.ReceivedBy(_server, 2);

        // Frame 0 is the link validation, so the login message is frame 1.
        var (t, _) = Fields(_server.Received[1], 7, 2);
        Assert.Equal(("Guest", GuestRecord.MachineCode), (t[3], t[2]));
        Assert.DoesNotContain(_sdk.EveryLine, l => l.Contains(GuestRecord.MachineCode, StringComparison.Ordinal));
    }

    /// <summary>
    /// Focus lost in game closes the session; back in the foreground the login screen connects afresh with a link
    /// validation. With a session still held (the login screen was showing) the old one is closed first.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    public void After_focus_comes_back_the_login_screen_connects_again_with_a_link_validation(bool loginShowing, int connections)
    {
        Login.g_FirstLogin = false;
        var sdk = new ProbeSdk();
        Assert.True(NetWorkMgr.GetInstance().InitNetWork());
        // The server must have seen the first connection before focus is lost, or the connection
        // counts below would depend on timing.
        GameNet.WaitFor(() => _server.OpenConnections == 1, "the first connection");
        var first = NetWorkMgr.netSession;
        // A slot list with only the login screen in it, enough for the manager to find the screen
        // when the game returns to the foreground.
        var slots = Enumerable.Repeat<UIBass?>(null, (int)UINameID.UI_NUM).ToList();
        GameUIMgr.GetInstance().m_UIList = slots;
        slots[(int)UINameID.UI_NAME_LOGIN] = _screen;
        _screen.m_UITrans = new GameObject("UILogin").transform;
        _screen.m_UITrans.gameObject.SetActive(loginShowing);
        try
        {
            sdk.HandleSystemOp("{\"EnterBackground\":1}");
            // Losing focus drops the session in game but keeps it while the login screen's root is
            // active.
            Assert.Equal(loginShowing, NetWorkMgr.netSession is not null);
            sdk.HandleSystemOp("{\"EnterGame\":1}");
            GameNet.ReceivedBy(_server, 1);
            // Two connections in total with one open means that the old one is closed, not merely
            // joined by a second.
            _net.StepUntil(() => _server.OpenConnections == 1 && _server.Connections == connections, "the old connection closed and the new one open");
        }
        finally
        {
            // The manager is a singleton, so this test's slots must not reach later tests, even
            // when an assertion fails.
            GameUIMgr.GetInstance().m_UIList = null;
        }

        Assert.NotSame(first, NetWorkMgr.netSession);
        Assert.Equal([GameMessage.LinkValidation], _server.Received.Select(static f => f.Command));
        // The only frame came in on the second connection; the first one carried nothing.
        Assert.Equal(2, _server.Received[0].Connection);
        Assert.Contains(_net.Log, l => l.text == "ReLogin connect");
    }

    [Fact]
    public void A_relogin_that_cannot_connect_sends_nothing_and_says_only_its_first_line()
    {
        // A fixed game server where nothing listens.
        PlayerPrefs.SetString(NetWorkMgr.ConnectServerIPKey, "127.0.0.1");
        // A free port has no listener, so the connection fails and the missing session and SendCMD
        // lines show that ReLogin stopped there.
        PlayerPrefs.SetInt(NetWorkMgr.ConnectServerPortKey, LoopbackPort.Free());

        _screen.ReLogin();

        Assert.Null(NetWorkMgr.netSession);
        Assert.Equal(0, _server.Connections);
        Assert.Contains(_net.Log, l => l.text == "ReLogin connect");
        Assert.DoesNotContain(_net.Log, l => l.text.StartsWith("SendCMD", StringComparison.Ordinal));
    }
}
