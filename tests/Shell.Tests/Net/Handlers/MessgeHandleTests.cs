using System.IO.Compression;
using Engine.Logging;
using Shell.Net;
using Shell.Net.Handlers;
using Shell.Net.Login;
using Shell.Net.Messages;
using Shell.Tests.HotFix;
using Shell.Tests.Net.Messages;
using StandIn;
using Xunit;

namespace Shell.Tests.Net.Handlers;

/// <summary>Received frames through the frame handler to the shell's handlers and a loaded hot-fix's receiver.</summary>
public sealed class MessgeHandleTests : NetTestState
{
    private const string Receiver = """
        namespace HotFix_Project;
        public static class HotFixGameMain { public static void Init() { } }
        public static class MessageMgr
        {
            private static readonly System.Collections.Generic.List<(int, byte[], int)> Got = new();
            public static void ReceiveMsg(int cmd, byte[] data, int len) => Got.Add((cmd, data, len));
            public static (int, byte[], int)[] Read() => Got.ToArray();
        }
        """;

    private static int _nextCommand = 0x7E0000;

    private readonly HotFixHost _host = new();
    private readonly RecordingSession _game = new(500);
    private readonly RecordingSession _chat = new(501);
    private readonly NetWorkState _state = NetWorkMgr.GetInstance().mNetworkState;
    private readonly bool _firstLogin = GDC_csLogin.GetInstance().g_FirstLogin;

    public MessgeHandleTests()
    {
        var (dll, pdb) = HotFixCompiler.Compile(Receiver);
        _host.Pack(dll, pdb);
        _host.Start().GetAwaiter().GetResult();
        NetWorkMgr.netSession = _game;
        NetWorkMgr.chatSession = _chat;
    }

    public override void Dispose()
    {
        NetWorkMgr.netSession = null;
        NetWorkMgr.chatSession = null;
        NetWorkMgr.GetInstance().mNetworkState = _state;
        GDC_csLogin.GetInstance().g_FirstLogin = _firstLogin;
        _host.Dispose();
        base.Dispose();
    }

    private static (int cmd, byte[] data, int len)[] Reached() => HotFixHost.Read<(int, byte[], int)[]>("MessageMgr", "Read");

    /// <summary>A command no other test registers: the per-command table lives as long as the process.</summary>
    private static int FreshCommand() => Interlocked.Increment(ref _nextCommand);

    /// <summary>The frame inside a larger batch-like buffer, at an offset, as the dispatch hands it over.</summary>
    private static (byte[] buffer, int offset) InBatch(byte[] frame)
    {
        var buffer = new byte[frame.Length + 40];
        frame.CopyTo(buffer, 17);
        return (buffer, 17);
    }

    private static void Handle(RecordingSession from, byte[] frame)
    {
        var (buffer, offset) = InBatch(frame);
        MessgeHandle.HandleMsg2000(from, buffer, offset, frame.Length);
    }

    [Fact]
    public void With_nothing_registered_every_frame_reaches_the_hot_fix_once_as_a_fresh_copy_and_stamps_the_heartbeat()
    {
        var first = GameFrame.Filled(FreshCommand(), 50, seed: 3);
        var second = GameFrame.Make(FreshCommand(), []);
        NetWorkMgr.heart_beat = -1;
        var (buffer, offset) = InBatch(first);

        MessgeHandle.HandleMsg2000(_game, buffer, offset, first.Length);
        var stamped = NetWorkMgr.heart_beat;
        Handle(_chat, second);

        var reached = Reached();
        Assert.Equal([(GameFrame.Command(first), first.Length), (GameFrame.Command(second), second.Length)], reached.Select(static r => (r.cmd, r.len)));
        Assert.Equal(first, reached[0].data);
        Assert.Equal(second, reached[1].data);
        Assert.NotSame(buffer, reached[0].data);
        Assert.True(stamped >= 0);
        Assert.True(NetWorkMgr.heart_beat >= stamped);
    }

    [Fact]
    public void A_registered_handler_runs_first_and_gets_the_very_copy_the_hot_fix_gets()
    {
        var command = FreshCommand();
        byte[]? handed = null;
        var reachedBefore = -1;
        Assert.True(MessgeHandle.RegisterMsgHanle(command, (cmd, data, len) =>
        {
            handed = data;
            reachedBefore = Reached().Length;
            Assert.Equal((command, data.Length), (cmd, len));
        }));
        var frame = GameFrame.Filled(command, 10);

        Handle(_game, frame);

        Assert.Equal(0, reachedBefore);
        Assert.Same(handed, Assert.Single(Reached()).data);
    }

    [Fact]
    public void A_second_handler_for_a_command_is_refused_and_no_handler_is_logged()
    {
        var command = FreshCommand();
        var calls = new List<string>();
        Assert.True(MessgeHandle.RegisterMsgHanle(command, (_, _, _) => calls.Add("first")));
        Assert.False(MessgeHandle.RegisterMsgHanle(command, (_, _, _) => calls.Add("second")));
        using var log = new LogCapture();

        Assert.False(MessgeHandle.RegisterMsgHanle(FreshCommand(), null));
        Handle(_game, GameFrame.Make(command, []));

        Assert.Equal(["first"], calls);
        Assert.Equal([("msgHandle is null", LogType.Log)], log.Pairs);
    }

    [Fact]
    public void A_frame_too_short_for_its_head_is_ignored()
    {
        NetWorkMgr.heart_beat = -1;

        MessgeHandle.HandleMsg2000(_game, new byte[30], 20, 10);

        Assert.Empty(Reached());
        Assert.Equal(-1, NetWorkMgr.heart_beat);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_game_session_frame_replaces_the_message_key(bool fromGame)
    {
        CommonRegist.RegisterMessage();
        var ack = WireWriter.Frame(CommonRegist.COMMOND_MSG_LINK_VALIDATION_ACK, "server-key", new WireWriter().Text("hall").Text("link-7"));

        Handle(fromGame ? _game : _chat, ack);

        Assert.Equal(fromGame ? "server-key" : null, BaseMsgStruct.m_MDKey);
        Assert.Equal("link-7", GDC_Linking.GetInstance().g_LoginLinkData!.linkName);
        Assert.Equal(NetWorkState.NETWORK_STATE_CONECTED, NetWorkMgr.GetInstance().mNetworkState);
        Assert.Single(Reached());
    }

    [Fact]
    public void A_game_frame_whose_handler_raises_leaves_no_scope_that_lets_a_chat_frame_replace_the_key()
    {
        var command = FreshCommand();
        Assert.True(MessgeHandle.RegisterMsgHanle(command, static (_, _, _) => throw new InvalidOperationException("from the handler")));
        CommonRegist.RegisterMessage();

        Assert.Throws<InvalidOperationException>(() => Handle(_game, GameFrame.Make(command, [])));
        Handle(_chat, WireWriter.Frame(CommonRegist.COMMOND_MSG_LINK_VALIDATION_ACK, "chat-key", new WireWriter().Text("hall").Text("link-7")));

        Assert.Null(BaseMsgStruct.m_MDKey);
    }

    [Fact]
    public void A_heartbeat_marks_the_link_up_and_is_answered_on_the_game_session()
    {
        NetWorkMgr.GetInstance().mNetworkState = NetWorkState.NETWORK_STATE_CONECTING;
        NetWorkMgr.heart_beat = -1;

        CommonHandle.HeartBeatingHandle(CommonRegist.COMMOND_MSG_HEART_BEATING, [], 0);

        Assert.Equal(NetWorkState.NETWORK_STATE_CONECTED, NetWorkMgr.GetInstance().mNetworkState);
        Assert.True(NetWorkMgr.heart_beat >= 0);
        Assert.Equal(Written(new HeartBeatingAckMsg()), Assert.Single(_game.Sent));
    }

    public static TheoryData<LOGIN_RESULT_TYPE, string?> LoginResults => new()
    {
        { LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_WRONG_PASSWORD, "待添加错误弹窗：LOGIN_RESULT_TYPE_WRONG_PASSWORD" },
        { LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_USER_ALREADY_EXIST, "待添加错误弹窗：LOGIN_RESULT_TYPE_USER_ALREADY_EXIST" },
        { LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_ACCOUNT_ALREADY_EXIST, "待添加错误弹窗：LOGIN_RESULT_TYPE_ACCOUNT_ALREADY_EXIST" },
        { LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_MACHINE_CODE_ALREADY_EXIST, "待添加错误弹窗：LOGIN_RESULT_TYPE_MACHINE_CODE_ALREADY_EXIST" },
        { LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_SERVER_IS_BUSY, "待添加错误弹窗：LOGIN_RESULT_TYPE_SERVER_IS_BUSY" },
        { LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_SERVER_IS_FULL, "待添加错误弹窗：LOGIN_RESULT_TYPE_SERVER_IS_FULL" },
        { LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_PLAYER_IS_BANNED, "待添加错误弹窗：LOGIN_RESULT_TYPE_PLAYER_IS_BANNED" },
        { (LOGIN_RESULT_TYPE)7, null },
        { (LOGIN_RESULT_TYPE)1002, null },
    };

    [Theory]
    [MemberData(nameof(LoginResults))]
    public void A_refused_login_logs_its_result_by_name_and_any_other_result_does_nothing_further(LOGIN_RESULT_TYPE result, string? error)
    {
        GDC_csLogin.GetInstance().g_FirstLogin = true;
        using var log = new LogCapture();

        LoginHandle.LoginMsgHandle(0, MessageReadingTests.LoginAckFrame((int)result), MessageReadingTests.LoginAckFrame((int)result).Length);

        Assert.Equal(error is null ? [] : [(error, LogType.Error)], log.Pairs);
        Assert.Empty(_game.Sent);
        Assert.True(GDC_csLogin.GetInstance().g_FirstLogin);
        Assert.Equal((int)result, GDC_csLogin.GetInstance().g_LoginMsgAckData!.result);
    }

    [Fact]
    public void A_successful_login_keeps_the_player_and_asks_to_start_a_game_in_no_room()
    {
        GDC_csLogin.GetInstance().g_FirstLogin = true;
        var frame = MessageReadingTests.LoginAckFrame();

        LoginHandle.LoginMsgHandle(0, frame, frame.Length);

        var login = GDC_csLogin.GetInstance();
        Assert.False(login.g_FirstLogin);
        Assert.Same(login.g_LoginMsgAckData!.playerDto, login.g_PlayerData);
        Assert.Equal(Written(new RequestStartGameMsg { roomID = -1 }), Assert.Single(_game.Sent));
    }

    [Fact]
    public void A_JSON_error_logs_its_number_and_forgets_the_sent_heads_and_one_without_a_number_raises()
    {
        NetWorkMgr.GetInstance().m_messageList = ["common#msg"];
        using var log = new LogCapture();

        CommonHandle.CommonMsg("0", new Dictionary<string, object?> { ["msg"] = 4 });
        Assert.Single(NetWorkMgr.GetInstance().m_messageList!);
        CommonHandle.CommonMsg("-1", new Dictionary<string, object?> { ["msg"] = 4 });

        Assert.Equal([("4", LogType.Error)], log.Pairs);
        Assert.Empty(NetWorkMgr.GetInstance().m_messageList!);
        Assert.Throws<InvalidDataException>(() => CommonHandle.CommonMsg("-1", new Dictionary<string, object?> { ["msg"] = "four" }));
    }

    private static byte[] Zlib(byte[] content)
    {
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(content);
        return packed.ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10240)]
    [InlineData(30001)]
    [InlineData(MessgeHandle.MaxInflatedBytes)]
    public void A_compressed_reply_inflates_whole_whatever_index_and_length_say(int size)
    {
        var content = Enumerable.Range(0, size).Select(static i => (byte)(i * 7 % 251)).ToArray();

        Assert.Equal(content, MessgeHandle.Decompress(Zlib(content), 99, -5));
    }

    [Fact]
    public void A_reply_that_inflates_past_the_bound_is_refused_with_a_clear_error()
    {
        var bomb = Zlib(new byte[64 * 1024 * 1024]);
        Assert.True(bomb.Length < 100_000);

        var e = Assert.Throws<InvalidDataException>(() => MessgeHandle.Decompress(bomb, 0, bomb.Length));

        Assert.Contains($"more than {MessgeHandle.MaxInflatedBytes} bytes", e.Message);
        Assert.Throws<InvalidDataException>(() => MessgeHandle.Decompress(Zlib(new byte[MessgeHandle.MaxInflatedBytes + 1]), 0, 0));
    }

    [Fact]
    public void A_malformed_stream_raises_the_inflater_s_error_and_nothing_is_compressed()
    {
        Assert.Throws<InvalidDataException>(() => MessgeHandle.Decompress([1, 2, 3, 4, 5, 6], 0, 6));
        Assert.Null(MessgeHandle.Compress([1, 2, 3]));
    }
}
