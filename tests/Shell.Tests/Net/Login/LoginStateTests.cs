/*
 * Pins down the login state's defaults, the link between its properties and its fields, its server
 * clock, the platform code and the numbers of the shared enums. GDC_csLogin can be created with
 * new or reached through GetInstance. Tests of defaults and of the clock use a new one, while the
 * test of the shared instance puts back the two fields it changes, since other tests see the same
 * object.
 */
using Shell.Net.Login;
using Shell.Net.Messages;
using Xunit;

namespace Shell.Tests.Net.Login;

public class LoginStateTests
{
    [Fact]
    public void A_new_login_state_has_its_documented_defaults()
    {
        var login = new GDC_csLogin();

        Assert.Equal((true, 1, 10f, 3, 0, 0, 0, 0, false), (login.gFirstLogin, login.gHasWeChat, login.gReconnectTime, login.gConnectCount, login.gLoginType, login.gAreaIndex, login.gRegistState, login.gMySex, login.gIsReconnect));
        Assert.Equal((0L, 0f), (login.gLongSystemTime, login.gRealDeltaTime));
        // The selected server is a record with empty fields, not null, so its fields can be read
        // before a server is chosen.
        var server = login.gSelectServer;
        Assert.Equal((0, null, null, 0, 0, null, 0, 0, null, 0, null), (server.id, server.name, server.socketIp, server.socketPort, server.status, server.charIp, server.charPort, server.payPort, server.message, server.onlineCount, server.sysVersion));
        string?[] texts = [login.gAccount, login.gPassword, login.gNickName, login.gRefereeId, login.gUserName, login.gQqOpenId, login.gWeChatOpenId, login.gMachineCode, login.gMyHeadImgUrl, login.gSystemTime];
        Assert.All(texts, Assert.Null);
        Assert.True(login.gLoginMsgAckData is null && login.gRequestStartGame is null && login.gPlayerData is null && login.gLoginServerIp is null);
    }

    [Fact]
    public void Properties_reach_the_fields_of_the_one_instance()
    {
        var login = GDC_csLogin.GetInstance();
        Assert.Same(login, GDC_csLogin.GetInstance());
        // The values are saved before the change and put back in the finally block, so a failed
        // assertion does not leave them changed for other tests.
        var before = (login.g_areaIndex, login.g_IsReconnect);
        try
        {
            login.gAreaIndex = 4;
            login.gIsReconnect = true;
            Assert.Equal((4, true), (login.g_areaIndex, login.g_IsReconnect));
        }
        finally
        {
            (login.g_areaIndex, login.g_IsReconnect) = before;
        }
        Assert.Same(GDC_Linking.GetInstance(), GDC_Linking.GetInstance());
    }

    /// <summary>
    /// The columns are the server's milliseconds since 1970, the host time when they are set, the
    /// host time when the clock is read, and the expected time. In the third row the server time is
    /// 06:13:20.250 at UTC+8, and 61.25 s later the clock reads 06:14:21.500.
    /// </summary>
    public static TheoryData<long, double, double, DateTime> ServerTimes => new()
    {
        { 0, 100.0, 130.5, new DateTime(1970, 1, 1, 8, 0, 30, 500) },
        { 1_700_000_000_000, 2.0, 2.0, new DateTime(2023, 11, 15, 6, 13, 20) },
        { 1_700_000_000_250, 0.0, 61.25, new DateTime(2023, 11, 15, 6, 14, 21, 500) },
    };

    [Theory]
    [MemberData(nameof(ServerTimes))]
    public void The_server_clock_runs_on_from_the_time_it_was_set_at_UTC_plus_8(long serverMilliseconds, double setAt, double readAt, DateTime expected)
    {
        var now = setAt;
        // The host reads its time from this delegate, so assigning now moves the clock.
        using var host = new TestHost(() => now);
        // Setting the server time also stores the current host time in gRealDeltaTime, so it must
        // happen while now is still setAt. GetRealClientTime then adds the host time passed since:
        // 130.5 - 100 gives 30.5 s in the first row.
        var login = new GDC_csLogin { gLongSystemTime = serverMilliseconds };
        Assert.Equal((float)setAt, login.gRealDeltaTime);
        now = readAt;

        var clock = login.GetRealClientTime();

        Assert.Equal(expected, clock);
        // The eight hours are already in the value, so its kind marks it as neither UTC nor the
        // machine's local time.
        Assert.Equal(DateTimeKind.Unspecified, clock.Kind);
    }

    [Fact]
    public void The_platform_code_is_102()
    {
        Assert.Equal([102, 102], new[] { GDC_Linking.GetPlatformCode(), GDC_Linking.GetPlatformCode() });
    }

    /// <summary>
    /// Names are compared letter for letter, including spellings such as OPERTAION, so a rename
    /// fails here just as a new number does.
    /// </summary>
    [Theory]
    [InlineData(typeof(LOGIN_TYPE), "LOGIN_TYPE_WINXIN=1 LOGIN_TYPE_GUEST=2 LOGIN_TYPE_IOS=3 LOGIN_TYPE_FACEBOOK=4 LOGIN_TYPE_GOOGLE=5 LOGIN_TYPE_PANGLE=6")]
    [InlineData(typeof(LINK_CENTER_TYPE), "LINK_CENTER_STATE_LOGIN=1 LINK_CENTER_STATE_FIND_PSW=2 LINK_CENTER_STATE_REG_MSG=3 LINK_CENTER_QUICK_LOGIN=4 LINK_CENTER_QQ_LOGIN=5 LINK_CENTER_WX_LOGIN=6")]
    [InlineData(typeof(LOGIN_RESULT_TYPE), "LOGIN_RESULT_TYPE_CMD_EXE_OK=0 LOGIN_RESULT_TYPE_WRONG_PASSWORD=1001 LOGIN_RESULT_TYPE_USER_ALREADY_EXIST=1004 LOGIN_RESULT_TYPE_ACCOUNT_ALREADY_EXIST=1012 LOGIN_RESULT_TYPE_MACHINE_CODE_ALREADY_EXIST=1013 LOGIN_RESULT_TYPE_SERVER_IS_BUSY=1014 LOGIN_RESULT_TYPE_SERVER_IS_FULL=1015 LOGIN_RESULT_TYPE_PLAYER_IS_BANNED=1212")]
    [InlineData(typeof(GAME_OPERATION_TYPE), "GAME_OPERATION_UPLOAD_CITY_NAME=1038 GAME_OPERATION_UPLOAD_RECOMMANDER=1039 GAME_OPERTAION_BUY_DIAMOND=1050 GAME_OPERTAION_MODIFY_RECOMMANDER=1060 GAME_OPERTAION_GET_QUN_ZHU_PAY_BACK=1061 GAME_OPERTAION_LIU_JU=1070 GAME_OPERTAION_QUERY_TABLE_DISMISS=2001")]
    public void Value_sets_the_hot_fix_and_the_server_share_keep_their_names_and_numbers(Type set, string expected)
    {
        // GetValues returns the members sorted by value, so the expected text must list them in
        // ascending order, whatever their order in the source. An added or removed member changes
        // the text too.
        var actual = string.Join(' ', Enum.GetValues(set).Cast<Enum>().Select(v => $"{v}={Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)}"));

        Assert.Equal(expected, actual);
    }
}
