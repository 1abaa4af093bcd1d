/*
 * Checks how the WeChat variants handle login answers, in which the integer LoginType selects the
 * step: 0 brings new tokens, 1 refreshed tokens, 2 the result of a token check and 3 user
 * information. The handlers keep their results in WeChatRecord, with tokens in ProtectedStorage
 * and the rest in PlayerPrefs, and copy user data into the login singleton. Some steps then make a
 * follow-up native call. SdkScene supplies a fresh folder, a cleared login state and a recording
 * native SDK, so a test can compare storage, login state and calls after one answer.
 */
using System.Globalization;
using Engine.Device;
using Engine.Logging;
using Engine.Storage;
using Shell.Platform;
using Shell.Tests.Support;
using Xunit;

namespace Shell.Tests.Platform;

public sealed class WeChatLoginTests : IDisposable
{
    private const string Access = "at-5e1f0a9c";
    private const string Refresh = "rt-77c3b210";
    private static readonly DateTime Now = new(2026, 12, 27, 18, 30, 0);

    private readonly SdkScene _scene = new(SDKType.WeChatAndroid);
    private readonly int _callsBefore;

    public WeChatLoginTests()
    {
        // The clock is fixed because the handlers stamp the token date from it and measure the
        // token's age against it.
        _scene.SetLocalNow(Now);
        // Marks where the calls made by the scene's own set-up end. NewCalls leaves out getSdktype
        // before it skips this many, just as NativeCalls does when counting; with differing
        // filters the skip would be off.
        _callsBefore = _scene.NativeCalls.Length;
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The cast holds because the scene is built for WeChatAndroid.
    /// </summary>
    private WeChat Variant => (WeChat)_scene.Manager.mSDKCall!;

    /// <summary>The native calls made since the scene was set up, with their recorded arguments.</summary>
    private (string, string)[] NewCalls => _scene.Native.Calls.Where(c => c.method != "getSdktype").Skip(_callsBefore)
        .Select(c => (c.method, string.Join(",", c.args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture))))).ToArray();

    /// <summary>
    /// Goes straight to the handler instead of through a native reply, so no frame has to run
    /// before the checks.
    /// </summary>
    private void Answer(string json) => Variant.HandleLogin(json);

    /// <summary>
    /// Thai and Saudi cultures use other calendars by default: formatted with th-TH, the year 2026
    /// would come out as 2569, and the stored date could not be read back under another culture.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    public void A_token_answer_keeps_the_tokens_protected_stamps_the_date_in_the_invariant_form_and_asks_for_user_information(string culture)
    {
        // The culture covers the handler alone; the checks run in the normal one.
        using (new CultureScope(culture))
            Answer($"{{\"msg\":\"Login\",\"LoginType\":0,\"access_token\":\"{Access}\",\"refresh_token\":\"{Refresh}\",\"openid\":\"o-1\",\"unionid\":\"u-1\",\"expires_in\":7200,\"scope\":\"s\"}}");

        Assert.Equal((Access, Refresh), (ProtectedStorage.GetString(WeChatRecord.AccessTokenKey), ProtectedStorage.GetString(WeChatRecord.RefreshTokenKey)));
        Assert.False(PlayerPrefs.HasKey(WeChatRecord.AccessTokenKey) || PlayerPrefs.HasKey(WeChatRecord.RefreshTokenKey));
        // Looks at the file itself, since a token could be written there under some other key.
        Assert.DoesNotContain(Access, File.ReadAllText(PlayerPrefs.FilePath), StringComparison.Ordinal);
        Assert.Equal(("o-1", "u-1"), (PlayerPrefs.GetString(WeChatRecord.OpenIdKey), PlayerPrefs.GetString(WeChatRecord.UnionIdKey)));
        Assert.Equal("2026-12-27 18:30:00", PlayerPrefs.GetString(WeChatRecord.RefreshDateKey));
        // The recorded call masks the access token and leaves the open id readable.
        Assert.Equal([("GetUserInfo", "***,o-1")], NewCalls);
    }

    [Fact]
    public void A_refresh_answer_keeps_what_it_brings_and_calls_nothing()
    {
        WeChatRecord.OpenId = "o-old";
        // The number 7 is kept as the text "7", and the missing openid leaves the old one in
        // place. Unlike step 0, this step does not ask for user information.
        Answer($"{{\"msg\":\"Login\",\"LoginType\":1,\"access_token\":\"{Access}\",\"refresh_token\":7}}");

        Assert.Equal((Access, "7", "o-old"), (WeChatRecord.AccessToken, WeChatRecord.RefreshToken, WeChatRecord.OpenId));
        Assert.Equal("2026-12-27 18:30:00", WeChatRecord.RefreshDateText);
        Assert.Empty(NewCalls);
    }

    /// <summary>A stored date this long before now: "d:h" in days and hours, or a literal stored text after "=".</summary>
    private static string StoredDate(string age) => age.StartsWith('=')
        ? age[1..]
        : Now.AddDays(-int.Parse(age.Split(':')[0], CultureInfo.InvariantCulture)).AddHours(-int.Parse(age.Split(':')[1], CultureInfo.InvariantCulture))
            .ToString(WeChatRecord.DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// A token is kept when errcode is the integer 0 and the stored date is less than 26 days old:
    /// 25 days 23 hours passes, 26 days exactly does not. An errcode sent as text, or a date not in
    /// the stored format, leads to a refresh. With a missing nickname or head image the token stays
    /// but user information is requested again. Without an errcode nothing happens.
    /// </summary>
    [Theory]
    [InlineData("0", "25:23", "Nick", "http://h/1.png", "", "Nick")]
    [InlineData("0", "26:0", "Nick", "http://h/1.png", "RefreshToken", null)]
    [InlineData("0", "40:0", "Nick", "http://h/1.png", "RefreshToken", null)]
    [InlineData("0", "0:1", "", "http://h/1.png", "GetUserInfo", "")]
    [InlineData("0", "0:1", "Nick", "", "GetUserInfo", "Nick")]
    [InlineData("42001", "1:0", "Nick", "http://h/1.png", "RefreshToken", null)]
    [InlineData("\"0\"", "1:0", "Nick", "http://h/1.png", "RefreshToken", null)]
    [InlineData("0", "=", "Nick", "http://h/1.png", "RefreshToken", null)]
    [InlineData("0", "=27/12/2026 10:00:00", "Nick", "http://h/1.png", "RefreshToken", null)]
    [InlineData("0", "=٢٠٢٦-١٢-٢٧ ١٠:٠٠:٠٠", "Nick", "http://h/1.png", "RefreshToken", null)]
    [InlineData(null, "1:0", "Nick", "http://h/1.png", "", null)]
    public void A_token_check_keeps_a_valid_token_younger_than_26_days_and_refreshes_any_other(string? errcode, string age, string nick, string head, string call, string? userName)
    {
        (WeChatRecord.AccessToken, WeChatRecord.RefreshToken, WeChatRecord.OpenId) = (Access, Refresh, "o-1");
        (WeChatRecord.NickName, WeChatRecord.HeadImg) = (nick, head);
        // For example, "25:23" counted back from 27 December 18:30 gives 1 December 19:30, an hour
        // inside the limit.
        PlayerPrefs.SetString(WeChatRecord.RefreshDateKey, StoredDate(age));

        Answer("{\"msg\":\"Login\",\"LoginType\":2" + (errcode is null ? "" : ",\"errcode\":" + errcode) + "}");

        Assert.Equal(call switch { "" => [], "RefreshToken" => [("RefreshToken", "***")], _ => [("GetUserInfo", "***,o-1")] }, NewCalls);
        // The scene starts with a null user name, so null means the login state was not touched. A
        // kept token fills it from the record, even when user information is still being fetched.
        Assert.Equal(userName, SdkScene.Login.g_UserName);
        // Apart from the "apiName:" lines nothing may be logged, so an unreadable date is handled
        // silently.
        Assert.DoesNotContain(_scene.Log.Lines, l => !l.Text.StartsWith("apiName:", StringComparison.Ordinal));
    }

    [Fact]
    public void User_information_fills_the_record_and_the_login_state_with_the_head_image_as_password()
    {
        Answer("{\"msg\":\"Login\",\"LoginType\":3,\"openid\":\"o-9\",\"nickname\":\"玩家\",\"sex\":2,\"headimgurl\":\"http://h/9.png\",\"unionid\":\"u-9\",\"province\":\"p\",\"city\":\"c\",\"country\":\"CN\",\"privilege\":[]}");

        var login = SdkScene.Login;
        Assert.Equal(("o-9", "玩家", 2, "http://h/9.png", "u-9"), (WeChatRecord.OpenId, WeChatRecord.NickName, WeChatRecord.Sex, WeChatRecord.HeadImg, WeChatRecord.UnionId));
        // The head image address goes into two fields, g_Password and g_MyHeadImgUrl, so a change
        // to one affects what the login sends as password.
        Assert.Equal(("玩家", "o-9", "http://h/9.png", "http://h/9.png", 2), (login.g_UserName, login.g_WeChatOpenId, login.g_Password, login.g_MyHeadImgUrl, login.g_MySex));
        Assert.Equal(SystemInfo.deviceUniqueIdentifier, login.g_MachineCode);
        Assert.Empty(NewCalls);
    }

    [Fact]
    public void A_sex_that_is_no_integer_raises_after_the_open_id_and_nickname_are_kept()
    {
        // The fields are stored one by one in the order openid, nickname, sex, headimgurl. The
        // text "2" fails at the third, so the first two stay in the record, while the login state,
        // filled later, is still untouched.
        var e = Assert.Throws<InvalidDataException>(() => Answer("{\"msg\":\"Login\",\"LoginType\":3,\"openid\":\"o-9\",\"nickname\":\"N\",\"sex\":\"2\",\"headimgurl\":\"http://h/9.png\"}"));

        Assert.Contains("\"sex\"", e.Message);
        Assert.Equal(("o-9", "N", ""), (WeChatRecord.OpenId, WeChatRecord.NickName, WeChatRecord.HeadImg));
        Assert.Null(SdkScene.Login.g_UserName);
    }

    /// <summary>
    /// Step 4 has no effect on this variant, whereas the iOS one clears g_HasWeChat on it; the 1
    /// expected here is the scene's starting value.
    /// </summary>
    [Theory]
    [InlineData("{\"msg\":\"Login\",\"LoginType\":4}")]
    [InlineData("{\"msg\":\"Login\",\"LoginType\":17}")]
    public void Other_steps_do_nothing(string json)
    {
        Answer(json);

        Assert.Equal((1, "", ""), (SdkScene.Login.g_HasWeChat, WeChatRecord.RefreshDateText, WeChatRecord.AccessToken));
        Assert.Empty(NewCalls);
    }

    /// <summary>
    /// LoginType is read before anything else and must be an integer: missing, the text "0" and 0.5
    /// all raise. The message may name the field but not quote the answer, which carries a token.
    /// </summary>
    [Theory]
    [InlineData("{\"msg\":\"Login\",\"access_token\":\"" + Access + "\"}")]
    [InlineData("{\"msg\":\"Login\",\"LoginType\":\"0\",\"access_token\":\"" + Access + "\"}")]
    [InlineData("{\"msg\":\"Login\",\"LoginType\":0.5,\"access_token\":\"" + Access + "\"}")]
    public void An_answer_without_an_integer_step_raises_before_anything_is_kept_and_the_error_names_no_secret(string json)
    {
        var e = Assert.Throws<InvalidDataException>(() => Answer(json));

        Assert.Contains("LoginType", e.Message);
        Assert.DoesNotContain(Access, e.Message, StringComparison.Ordinal);
        Assert.Equal(("", ""), (WeChatRecord.AccessToken, WeChatRecord.RefreshDateText));
    }

    [Fact]
    public void A_malformed_answer_is_logged_with_its_keys_and_without_its_secrets()
    {
        // The text breaks off inside the refresh token, so it cannot be parsed. The handler logs
        // it and does not throw, and the masking has to work on the raw text, including a value
        // with no closing quote.
        Answer("{\"msg\":\"Login\",\"LoginType\":0,\"access_token\":\"" + Access + "\",\"refresh_token\":\"" + Refresh);

        var line = Assert.Single(_scene.Log.Lines, l => l.Type == LogType.Error && !l.Text.StartsWith("apiName:", StringComparison.Ordinal));
        Assert.Equal("SDK OnSDKMessage json error:" + LogText.Quote("{\"msg\":\"Login\",\"LoginType\":0,\"access_token\":\"***\",\"refresh_token\":\"***\""), line.Text);
        Assert.Equal("", WeChatRecord.AccessToken);
    }

    [Fact]
    public void The_ios_twin_keeps_the_record_the_same_way_calls_nothing_native_and_marks_a_phone_without_wechat()
    {
        // Made directly, not through the manager, but it writes to the same static record and
        // login state, which is why the same checks apply.
        var ios = new WeChatIos();

        ios.HandleLogin($"{{\"msg\":\"Login\",\"LoginType\":0,\"access_token\":\"{Access}\",\"refresh_token\":\"{Refresh}\",\"openid\":\"o-1\"}}");
        // On Android a non-zero errcode calls RefreshToken; here the native call list must stay
        // empty.
        ios.HandleLogin("{\"msg\":\"Login\",\"LoginType\":2,\"errcode\":1}");
        ios.HandleLogin("{\"msg\":\"Login\",\"LoginType\":3,\"openid\":\"o-1\",\"nickname\":\"N\",\"sex\":1,\"headimgurl\":\"http://h/1.png\"}");
        // Checked just before step 4, so the change to 0 can only come from that step.
        Assert.Equal(1, SdkScene.Login.g_HasWeChat);
        ios.HandleLogin("{\"msg\":\"Login\",\"LoginType\":4}");

        Assert.Equal((Access, Refresh, "2026-12-27 18:30:00"), (WeChatRecord.AccessToken, WeChatRecord.RefreshToken, WeChatRecord.RefreshDateText));
        Assert.Equal(("N", "o-1", "http://h/1.png", 1), (SdkScene.Login.g_UserName, SdkScene.Login.g_WeChatOpenId, SdkScene.Login.g_Password, SdkScene.Login.g_MySex));
        Assert.Equal(0, SdkScene.Login.g_HasWeChat);
        Assert.Empty(NewCalls);
        // The request is built from the stored record, so it carries the refresh token kept at
        // step 0, unmasked because it is the payload and not a log line.
        Assert.Equal("{\"FuntionName\":\"RefreshToken\",\"refresh_token\":\"" + Refresh + "\",\"openId\":\"o-1\"}", WeChatIos.RefreshRequest(old: true));
    }
}
