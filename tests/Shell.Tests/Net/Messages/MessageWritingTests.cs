/*
 * Checks the bytes that request messages put on the wire, written through the shared
 * NetMessageByteBuffer by the inherited Written helper. A table of requests is read back field by
 * field with WireReader, while the other tests pin exact bytes, offsets and lengths. The expected
 * key rests on the settings that NetTestState installs before each test, so a test that needs
 * another key sets its own settings before it writes.
 */
using System.Text;
using Shell.Net;
using Shell.Net.Messages;
using Xunit;

namespace Shell.Tests.Net.Messages;

public class MessageWritingTests : NetTestState
{
    /// <summary>Kinds: T text, I int32.</summary>
    public static TheoryData<string, Func<BaseMsgStruct>, int, string, object[]> Requests => new()
    {
        { "link validation", () => new LinkValidationMsg(), 0xA10003, "TT", [LinkText, "test"] },
        { "heartbeat", () => new HeartBeatingMsg(), 0xA10001, "", [] },
        { "heartbeat answer", () => new HeartBeatingAckMsg(), 0xA10002, "", [] },
        { "patch version", () => new GetPatchVersionMsg(), 0xC30501, "I", [102] },
        {
            "register", () => new RegisterPlayerMsg { account = "acc", password = "pw", nickname = "昵称", referee = "ref", deviceFlag = 102 },
            0xC30055, "TTTTI", ["acc", "pw", "昵称", "ref", 102]
        },
        {
            "login", () => new LoginMsg { account = "a", password = "p", machineCode = "m", userName = "u", qqOpenID = "q", wxOpenID = "w", client_ip = "1.2.3.4", iTargetPlatfrom = 102, sex = 2 },
            0xC30001, "TTTTTTTII", ["a", "p", "m", "u", "q", "w", "1.2.3.4", 102, 2]
        },
        {
            "reconnect", () => new ReconnectMsg { account = "a", password = "p", machineCode = "m", qqOpenID = "q", wxOpenID = "w" },
            0xC30021, "TTTTT", ["a", "p", "m", "q", "w"]
        },
        { "start game", () => new RequestStartGameMsg { roomID = -1 }, 0xC30003, "I", [-1] },
        {
            "player operation", () => new PlayerOpertaionMsg { opertaionID = (int)GAME_OPERATION_TYPE.GAME_OPERTAION_LIU_JU, account = "a", playerName = "n", headIndex = 3, sex = 1, oldPassWord = "o", newPassWord = "N", canFriend = 1, opStr = "s" },
            0xC30020, "ITTIITTIT", [1070, "a", "n", 3, 1, "o", "N", 1, "s"]
        },
        { "vip room list", () => new GetVipRoomListMsg { playerID = "p1" }, 0xC30063, "T", ["p1"] },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_reads_back_field_by_field_with_an_independent_reader(string name, Func<BaseMsgStruct> make, int command, string kinds, object[] fields)
    {
        var frame = Written(make());

        var wire = new WireReader(frame);
        var common = wire.Common();
        Assert.Equal((frame.Length - 24, 0, command, command, DefaultKey), common);
        // The cast makes both branches object, so an integer is boxed as Int32 and equals only an
        // int in the table, not a long or short of the same value.
        var read = kinds.Select(kind => kind == 'T' ? (object)wire.Text() : wire.I32()).ToArray();
        Assert.True(fields.SequenceEqual(read), $"{name}: {string.Join(",", read)}");
        Assert.Equal(0, wire.Remaining);
    }

    [Fact]
    public void A_message_without_fields_is_74_bytes_under_a_32_character_key()
    {
        var frame = Written(new HeartBeatingMsg());

        var key = Hex.Of(Encoding.ASCII.GetBytes(DefaultKey));
        var zeros = "00 00 00 00 00 00 00 00 00 00 00 00";
        // The length 0x32 is 50: 4 bytes for the repeated command, 2 for the key's count, 32 for
        // the key and 12 for the reserved integers. The 24-byte head is not counted in it.
        Assert.Equal($"32 00 00 00 00 00 00 00 01 00 A1 00 {zeros} 01 00 A1 00 20 00 {key} {zeros}", Hex.Of(frame));
        // Patching the length at the start counts those four bytes a second time, so the size
        // stands 4 above the frame's length.
        Assert.Equal(74 + 4, NetMessageByteBuffer.GetInstance().GetSize());
    }

    [Fact]
    public void An_all_empty_login_is_96_bytes_with_a_body_of_72()
    {
        var message = new LoginMsg();

        var frame = Written(message);

        // Seven empty texts take a 2-byte count each and two integers take 4 bytes each: 22 on top
        // of 74. Without the 24-byte head that leaves 72, or 0x48.
        Assert.Equal(96, frame.Length);
        Assert.Equal(72, message.m_size);
        Assert.Equal("48 00 00 00", Hex.Of(frame.AsSpan(0, 4)));
        Assert.Equal("00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00", Hex.Of(frame.AsSpan(74)));
    }

    [Fact]
    public void A_head_flag_and_reserved_body_integers_go_out_as_held()
    {
        var message = new RequestStartGameMsg { m_flag = 5, unused0 = 1, unused1 = 2, unused2 = 3, roomID = 9 };

        var frame = Written(message);

        Assert.Equal("05 00 00 00", Hex.Of(frame.AsSpan(4, 4)));
        Assert.Equal("01 00 00 00 02 00 00 00 03 00 00 00 09 00 00 00", Hex.Of(frame.AsSpan(62)));
    }

    [Fact]
    public void Messages_written_one_after_another_carry_the_same_key_and_no_leftovers()
    {
        // The long login goes first so that the shared buffer has held more than the heartbeat
        // fills; leftovers would push the second frame past 74 bytes.
        var first = Written(new LoginMsg { account = new string('x', 300) });
        var second = Written(new HeartBeatingMsg());

        Assert.Equal(first.AsSpan(28, 34).ToArray(), second.AsSpan(28, 34).ToArray());
        Assert.Equal(74, second.Length);
    }

    [Fact]
    public void An_absent_text_field_or_an_overlong_one_fails_the_write()
    {
        Assert.Throws<ArgumentNullException>(() => Written(new LoginMsg { userName = null! }));
        // This character takes 3 bytes in UTF-8, so 21846 of them make 65538, past the 65535 that
        // a 16-bit count can say.
        Assert.Throws<ArgumentException>(() => Written(new GetVipRoomListMsg { playerID = new string('中', 21846) }));
    }

    [Fact]
    public void The_default_key_follows_the_settings()
    {
        // Replaces what the constructor installed, so the key has to come from the settings
        // current at the time of writing.
        NetSettings.Current = new NetSettings(LinkText, "other-key-12");
        var frame = Written(new HeartBeatingMsg());

        var key = new WireReader(frame).Common().Key;

        Assert.Equal(32, key.Length);
        Assert.NotEqual(DefaultKey, key);
        Assert.Equal(BaseMsgStruct.GetMD5("other-key-12"), key);
        // A widely known MD5 value ties GetMD5 to the real algorithm and to lower-case hex, which
        // comparing it with its own output could not do.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", BaseMsgStruct.GetMD5("abc"));
    }
}
