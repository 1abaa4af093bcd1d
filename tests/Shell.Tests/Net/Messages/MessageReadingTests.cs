/*
 * Checks how server replies are parsed from hand-built frames, how a received key passes to later
 * sends, and that secrets stay out of text and JSON output. WireWriter builds a frame field by
 * field and toStruct parses it up to a given length. Parsing goes through a shared buffer stream
 * and touches statics such as BaseMsgStruct.m_MDKey, so the order of parses and sends within a
 * test matters. A received key is taken over only while a FromGameSession scope is open.
 */
using Newtonsoft.Json;
using Shell.Net;
using Shell.Net.Login;
using Shell.Net.Messages;
using Xunit;

namespace Shell.Tests.Net.Messages;

public class MessageReadingTests : NetTestState
{
    /// <summary>
    /// Fields carry no tags, so the order of these calls is the format. A nested object starts with
    /// its class name; each of the two lists here is a count, a list name, then records that each
    /// repeat their own class name. Values are mostly distinct so that swapped fields show up in
    /// the assertions.
    /// </summary>
    private static WireWriter PlayerDtoFields(WireWriter w) => w
        .Text("PlayerDto").Text("p1").Text("acc").Text("secret-pw").Text("Ann").Text("mc")
        .I32(3).I32(500).Text("gv").I32(2).I32(40).I32(41).I32(7).I32(8).I32(1).I32(9).I32(2)
        .Text("http://img").I32(4).I32(5).I32(6).I32(77).I32(12).I32(1001)
        .F32(1.5f)
        .I32(2).Text("ItemList").Text("PlayerItem").I32(101).I32(3).Text("PlayerItem").I32(102).I32(4)
        .I32(1).Text("CardList").Text("Cardown").I32(1).I32(0x21).I32(2)
        .Block([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14])
        .U8(0x35).I32(1).Text("13800000000").I32(2);

    /// <summary>
    /// The player's fields come first, then the reply's own. ParaList differs from the player's
    /// lists: its name appears once and its records, eight integers and two texts each, have no
    /// class name. Secrets reuses this frame because it contains the password secret-pw.
    /// </summary>
    internal static byte[] LoginAckFrame(int result = (int)LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_CMD_EXE_OK) => WireWriter.Frame(0xC30002, "server-key", PlayerDtoFields(new WireWriter())
        .I32(result).Text("notify").I32(6).I32(8)
        .I32(2).Text("ParaList")
        .I32(1).I32(10).I32(11).I32(12).I32(13).I32(14).I32(15).I32(1).Text("v1").Text("d1")
        .I32(2).I32(20).I32(21).I32(22).I32(23).I32(24).I32(25).I32(0).Text("").Text("d2")
        .I32(16).Text("title").Text("content"));

    [Fact]
    public void A_login_reply_reads_its_player_with_nested_lists_and_its_parameters()
    {
        var frame = LoginAckFrame();

        var ack = new LoginMsgAck().toStruct(frame, frame.Length);

        Assert.Equal(0xC30002, ack.m_cmd);
        // The size field leaves out the first 24 bytes of the frame.
        Assert.Equal(frame.Length - 24, ack.m_size);
        var p = ack.playerDto;
        Assert.Equal(("p1", "acc", "Ann", "mc", 3, 500, "gv", 2), (p.playerID, p.account, p.playerName, p.machineCode, p.headImg, p.gold, p.goldVerify, p.sex));
        Assert.Equal((40, 41, 7, 8, 1, 9, 2), (p.diamond, p.diamondTotalCost, p.wons, p.loses, p.escape, p.parentIndex, p.tablePos));
        Assert.Equal(("http://img", 4, 5, 6, 77, 12, 1001), (p.headImageUrl, p.continueLanding, p.luckyDrawsTimes, p.vipLevel, p.vipExp, p.gemNum, p.playerIndex));
        Assert.Equal(1.5f, p.payBack);
        Assert.Equal([(101, 3), (102, 4)], p.player_items!.Select(i => (i.itemBaseID, i.itemNum)));
        Assert.Equal((1, 0x21, 2), (p.cardsDown![0].type, p.cardsDown[0].cardValue, p.cardsDown[0].chuOffset));
        Assert.Equal(Enumerable.Range(1, 14).Select(i => (byte)i), p.cardsInHand!);
        Assert.Equal((0x35, 1, "13800000000", 2), (p.cardGrab, p.canFriend, p.phoneNumber, p.playerType));
        Assert.Equal((0, "notify", 6, 8, 16, "title", "content"), (ack.result, ack.qunZhuNotify, ack.ackFlags, ack.handsDefintions, ack.handsPrice, ack.noticeTitle, ack.noticeContent));
        Assert.Equal([(1, 10, 11, 12, 13, 14, 15, 1, "v1", "d1"), (2, 20, 21, 22, 23, 24, 25, 0, "", "d2")],
            ack.clientParma!.Select(c => (c.paraID, c.valueInt, c.pro_1, c.pro_2, c.pro_3, c.pro_4, c.pro_5, c.isclient, c.valueStr, c.paraDesc)));
        // The shared stream must end exactly at the frame's end; a skipped or extra field would
        // move it even if the values above happened to match.
        Assert.Equal(frame.Length, NetMessageByteBuffer.GetInstance().GetStream().Position);
        // This static keeps the last class name stored while parsing. ParaList comes later in the
        // frame but does not replace it.
        Assert.Equal("Cardown", BaseMsgObjectStruct.s_server_class_name);
    }

    [Fact]
    public void A_start_game_reply_reads_exactly_one_player_without_a_class_name()
    {
        // The player begins directly with its id, p2, with no count or class name before it. The
        // value 0x1_0000_0002 needs more than 32 bits, so reading it as an I32 would lose the high
        // part and shift the fields after it.
        var frame = WireWriter.Frame(0xC30004, "k", new WireWriter()
            .I32(0).I32(900).I32(33).I32(2).I32(4455).Text("host").Text("h1")
            .Text("p2").Text("Bo").I32(1).Text("u").I32(1).I32(3).I32(99).I32(2).Text("d").I32(8).I32(1).I32(0).I32(1)
            .I32(2).I32(3).I32(4).I32(5).I32(6).Text("10.0.0.1").I32(7).I64(0x1_0000_0002).I32(3)
            .I32(1).I32(8).I32(2));

        var ack = new RequestStartGameMsgAck().toStruct(frame, frame.Length);

        Assert.Equal((0, 900, 33, 2, 4455, "host", "h1"), (ack.result, ack.gold, ack.roomID, ack.tablePos, ack.vipTableID, ack.creatorName, ack.createPlayerID));
        var s = ack.players!;
        Assert.Equal(("p2", "Bo", 1, "u", 1, 3, 99, 2, "d"), (s.playerID, s.playerName, s.headImg, s.headImgUrl, s.sex, s.palyerIndex, s.gold, s.tablePos, s.desc));
        Assert.Equal((8, 1, 0, 1, 2, 3, 4, 5, 6), (s.fan, s.gameResult, s.canFriend, s.inTable, s.zhuangCount, s.winCount, s.dianpaoCount, s.hitHorseCount, s.gangCount));
        Assert.Equal(("10.0.0.1", 7, 0x1_0000_0002L, 3), (s.ip, s.gameState, s.maCard, s.zhongMaIndex));
        Assert.Equal((1, 8, 2), (ack.newPlayWay, ack.totalHand, ack.currentHand));
        Assert.Equal(frame.Length, NetMessageByteBuffer.GetInstance().GetStream().Position);
    }

    [Fact]
    public void A_vip_room_list_reads_one_list_class_name_and_records_without_their_own()
    {
        // The list name is written once, after the count, and each record starts at its room id.
        // The scores -5 and long.MaxValue check the sign and the full 64-bit width.
        var frame = WireWriter.Frame(0xC30064, "k", new WireWriter()
            .I32(2).Text("RoomList")
            .Text("r1").I32(1).Text("a").I64(-5).Text("b").I64(6).Text("c").I64(7).Text("d").I64(long.MaxValue).Text("h").Text("s").Text("e")
            .Text("r2").I32(2).Text("").I64(0).Text("").I64(0).Text("").I64(0).Text("").I64(0).Text("").Text("").Text(""));

        var ack = new GetVipRoomListMsgAck().toStruct(frame, frame.Length);

        var r = ack.roomRecords![0];
        Assert.Equal(("r1", 1, "a", -5L, "b", 6L, "c", 7L), (r.roomID, r.roomIndex, r.player1ID, r.score1, r.player2ID, r.score2, r.player3ID, r.score3));
        Assert.Equal(("d", long.MaxValue, "h", "s", "e"), (r.player4ID, r.score4, r.hostID, r.startTime, r.endTime));
        Assert.Equal(("r2", 2), (ack.roomRecords[1].roomID, ack.roomRecords[1].roomIndex));
        Assert.Equal(frame.Length, NetMessageByteBuffer.GetInstance().GetStream().Position);
    }

    [Fact]
    public void An_empty_vip_room_list_reads_no_class_name()
    {
        // The body is only the count. A parser that read a list name regardless of the count would
        // run past the end and throw.
        var frame = WireWriter.Frame(0xC30064, "k", new WireWriter().I32(0));

        var ack = new GetVipRoomListMsgAck().toStruct(frame, frame.Length);

        Assert.Empty(ack.roomRecords!);
    }

    [Fact]
    public void The_link_and_patch_replies_read_their_fields()
    {
        var link = WireWriter.Frame(0xA10004, "k", new WireWriter().Text("srv").Text("lnk"));
        var patch = WireWriter.Frame(0xC30502, "k", new WireWriter().I32(12).I32(1).Text("http://a").Text("http://i").I32(3));

        var linkAck = new LinkValidationMsgAck().toStruct(link, link.Length);
        var patchAck = new GetPatchVersionMsgAck().toStruct(patch, patch.Length);
        // The part common to all messages takes 42 bytes plus the key, so with the one-letter key
        // k it ends at 43. The heartbeat has no body fields and parses from that prefix of the
        // link frame, taking its command from the frame.
        var heartbeat = new HeartBeatingAckMsg().toStruct(link, 42 + 1);

        Assert.Equal(("srv", "lnk"), (linkAck.serverName, linkAck.linkName));
        Assert.Equal((12, 1, "http://a", "http://i", 3), (patchAck.patchVersion, patchAck.isMust, patchAck.androidUrl, patchAck.iosUrl, patchAck.loginMode));
        Assert.Equal(0xA10004, heartbeat.m_cmd);
    }

    /// <summary>
    /// Each row wraps its parser in a delegate because the reply types differ. Data and length are
    /// separate arguments, so a test can shorten the length while the array stays whole.
    /// </summary>
    public static TheoryData<string, byte[], Action<byte[], int>> Replies => new()
    {
        { "login", LoginAckFrame(), (d, n) => new LoginMsgAck().toStruct(d, n) },
        { "link", WireWriter.Frame(0xA10004, "k", new WireWriter().Text("srv").Text("lnk")), (d, n) => new LinkValidationMsgAck().toStruct(d, n) },
        { "patch", WireWriter.Frame(0xC30502, "k", new WireWriter().I32(1).I32(1).Text("a").Text("i").I32(3)), (d, n) => new GetPatchVersionMsgAck().toStruct(d, n) },
        {
            "vip rooms", WireWriter.Frame(0xC30064, "k", new WireWriter().I32(1).Text("L").Text("r").I32(1).Text("a").I64(1).Text("b").I64(2).Text("c").I64(3).Text("d").I64(4).Text("h").Text("s").Text("e")),
            (d, n) => new GetVipRoomListMsgAck().toStruct(d, n)
        },
        { "heartbeat", WireWriter.Frame(0xA10002, "key", new WireWriter()), (d, n) => new HeartBeatingAckMsg().toStruct(d, n) },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_cut_short_anywhere_fails_with_end_of_data(string name, byte[] frame, Action<byte[], int> parse)
    {
        // The full frame must parse first; otherwise a malformed frame could pass the loop by
        // failing at every cut.
        parse(frame, frame.Length);

        for (var cut = 0; cut < frame.Length; cut++)
        {
            // Parsing the whole frame again before each cut leaves valid bytes in the shared
            // buffer. A reader that ignored the given length and ran into those leftovers would
            // succeed, and the assertion would catch it.
            parse(frame, frame.Length);
            var thrown = Record.Exception(() => parse(frame, cut));
            Assert.True(thrown is EndOfStreamException, $"{name} cut at {cut}: {thrown?.GetType().Name ?? "no error"}");
        }
    }

    [Fact]
    public void Inside_a_game_session_parse_the_received_key_is_carried_by_later_sends()
    {
        var frame = WireWriter.Frame(0xA10004, "from-the-server", new WireWriter().Text("s").Text("l"));
        // The scope covers only the parse. The send comes after it closes, so the key has to
        // outlive the scope.
        using (BaseMsgStruct.FromGameSession()) new LinkValidationMsgAck().toStruct(frame, frame.Length);

        var sent = new WireReader(Written(new HeartBeatingMsg())).Common();

        Assert.Equal("from-the-server", sent.Key);
    }

    [Fact]
    public void Outside_a_game_session_parse_the_received_key_changes_nothing()
    {
        var frame = WireWriter.Frame(0xA10004, "from-another-peer", new WireWriter().Text("s").Text("l"));
        // A send comes first so that the default key is in use before a foreign key arrives.
        Written(new HeartBeatingMsg());

        new LinkValidationMsgAck().toStruct(frame, frame.Length);
        // Opening and closing an empty scope between the two parses shows that a closed scope
        // leaves nothing switched on.
        using (BaseMsgStruct.FromGameSession()) { }
        new LinkValidationMsgAck().toStruct(frame, frame.Length);

        Assert.Equal(DefaultKey, BaseMsgStruct.m_MDKey);
        Assert.Equal(DefaultKey, new WireReader(Written(new HeartBeatingMsg())).Common().Key);
    }

    [Fact]
    public void A_scope_disposed_twice_closes_once_and_later_scopes_still_take_the_key()
    {
        var frame = WireWriter.Frame(0xA10004, "from-the-server", new WireWriter().Text("s").Text("l"));
        var scope = BaseMsgStruct.FromGameSession();
        // The same scope is closed through two variables. If the second Dispose counted again, the
        // open and closed state could go out of step and a later scope might not take the key.
        IDisposable copy = scope;
        scope.Dispose();
        copy.Dispose();

        // Parsed with the scope closed, so the key must still be the default; the parse further
        // down, in a new scope, must change it.
        new LinkValidationMsgAck().toStruct(frame, frame.Length);
        Assert.Equal(DefaultKey, new WireReader(Written(new HeartBeatingMsg())).Common().Key);

        using (BaseMsgStruct.FromGameSession()) new LinkValidationMsgAck().toStruct(frame, frame.Length);
        Assert.Equal("from-the-server", BaseMsgStruct.m_MDKey);
    }

    [Fact]
    public void An_empty_received_key_brings_the_default_back_on_the_next_send()
    {
        using (BaseMsgStruct.FromGameSession())
        {
            // A non-default key is received first, so the second frame has something to replace.
            // The parse stores the second key as received; DefaultKey is chosen only when the next
            // message is written.
            var keyed = WireWriter.Frame(0xA10002, "server-key", new WireWriter());
            new HeartBeatingAckMsg().toStruct(keyed, keyed.Length);
            var empty = WireWriter.Frame(0xA10002, "", new WireWriter());
            new HeartBeatingAckMsg().toStruct(empty, empty.Length);
        }

        Assert.Equal("", BaseMsgStruct.m_MDKey);
        Assert.Equal(DefaultKey, new WireReader(Written(new HeartBeatingMsg())).Common().Key);
    }

    [Fact]
    public void A_reply_cut_before_its_key_keeps_the_old_key_and_one_cut_after_it_has_replaced_it()
    {
        var frame = WireWriter.Frame(0xA10004, "new-key", new WireWriter().Text("s").Text("l"));
        using var scope = BaseMsgStruct.FromGameSession();
        // Set by hand so that an untouched key can be told apart from both the default and the new
        // one.
        BaseMsgStruct.m_MDKey = "old-key";

        // The first 30 bytes end before the key can be read, so the parse throws without changing
        // it.
        Assert.Throws<EndOfStreamException>(() => new LinkValidationMsgAck().toStruct(frame, 30));
        Assert.Equal("old-key", BaseMsgStruct.m_MDKey);

        // 30 + 7 + 12 is 49, which is the 42 fixed bytes plus the seven of new-key. The common
        // part is complete and the parse fails at the first body field, so the key is already
        // stored: a failed parse does not roll it back.
        Assert.Throws<EndOfStreamException>(() => new LinkValidationMsgAck().toStruct(frame, 30 + 7 + 12));
        Assert.Equal("new-key", BaseMsgStruct.m_MDKey);
    }

    [Fact]
    public void The_body_command_replaces_the_head_command()
    {
        // The command travels twice, in the head and in the body. Giving them different values
        // shows which one ends up in m_cmd; the flag is checked alongside.
        var frame = WireWriter.Frame(0xA10004, "k", new WireWriter().Text("s").Text("l"), headCommand: 0x1234, flag: 3);

        var ack = new LinkValidationMsgAck().toStruct(frame, frame.Length);

        Assert.Equal((0xA10004, 3), (ack.m_cmd, ack.m_flag));
    }

    [Fact]
    public void Replies_and_records_start_with_their_documented_values()
    {
        // Starting values differ by field: some texts start as "" and others as null, lists start
        // as null, and playerIndex starts at 1000. Code that reads a reply before parsing sees
        // these values, so changing one alters behaviour.
        var login = new LoginMsgAck();
        Assert.Equal((0, "", "", ""), (login.m_cmd, login.qunZhuNotify, login.noticeTitle, login.noticeContent));
        Assert.Null(login.clientParma);
        var player = login.playerDto;
        Assert.Equal((1000, "", "", null), (player.playerIndex, player.playerID, player.password, player.headImageUrl));
        Assert.True(player.player_items is null && player.cardsDown is null && player.cardsInHand is null);
        var simple = new SimplePlayer();
        Assert.Equal((1, "", null), (simple.inTable, simple.playerName, simple.headImgUrl));
        Assert.Equal(0xC30004, new RequestStartGameMsgAck().m_cmd);
        Assert.Equal(102, new GetPatchVersionMsg().platformType);
    }

    /// <summary>
    /// Each row gives a factory, so the object is built inside the test, and the secret that must
    /// not appear. The last two rows parse a real frame, once for the player alone and once for the
    /// whole reply, because the serialiser also walks into nested objects.
    /// </summary>
    public static TheoryData<string, Func<object>, string> Secrets => new()
    {
        { "login", () => new LoginMsg { password = "pw-login-1" }, "pw-login-1" },
        { "register", () => new RegisterPlayerMsg { password = "pw-register-1" }, "pw-register-1" },
        { "reconnect", () => new ReconnectMsg { password = "pw-reconnect-1" }, "pw-reconnect-1" },
        { "operation old", () => new PlayerOpertaionMsg { oldPassWord = "pw-old-1" }, "pw-old-1" },
        { "operation new", () => new PlayerOpertaionMsg { newPassWord = "pw-new-1" }, "pw-new-1" },
        { "link validation", () => new LinkValidationMsg(), LinkText },
        { "settings", () => NetSettings.Current, KeyText },
        { "login state", () => new GDC_csLogin { g_Password = "pw-state-1" }, "pw-state-1" },
        { "parsed player", () => new LoginMsgAck().toStruct(LoginAckFrame(), LoginAckFrame().Length).playerDto, "secret-pw" },
        { "parsed login reply", () => new LoginMsgAck().toStruct(LoginAckFrame(), LoginAckFrame().Length), "secret-pw" },
    };

    [Theory]
    [MemberData(nameof(Secrets))]
    public void Neither_the_text_form_nor_the_serialised_form_shows_a_secret(string name, Func<object> make, string secret)
    {
        var value = make();

        Assert.DoesNotContain(secret, value.ToString() ?? "", StringComparison.Ordinal);
        // Written as a plain Contains so that a failure reports the row's name and not the
        // serialised text.
        Assert.False(JsonConvert.SerializeObject(value).Contains(secret, StringComparison.Ordinal), name);
    }
}
