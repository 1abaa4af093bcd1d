/*
 * Drives the login screen component directly, without its real scene, and checks what it leaves in
 * the login singleton, the guest and WeChat records and the rotation of its two circles. Each test
 * gets a new SDK scene and a new screen object. The login data sits in a singleton that outlives a
 * test, so the constructor copies five of its fields and Dispose writes them back. Time passes
 * only through Run, which steps the scene's host in fixed frames, so the expected angles can be
 * worked out exactly.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Storage;
using Shell.Net.Login;
using Shell.Platform;
using Shell.Tests.Platform;
using Shell.UI;
using Xunit;

namespace Shell.Tests.UI;

/// <summary>The login screen's own work: login data, the roads by login type, the random codes and the circles.</summary>
public sealed class LoginUITests : IDisposable
{
    private readonly SdkScene _sdk = new(init: false);
    private readonly LoginUI _screen;
    private readonly (int type, int regist, bool first, string? account, string? password) _saved;

    public LoginUITests()
    {
        // Copied before the screen component exists, so nothing the screen does on creation can
        // get into the saved values. A login field that a new test changes and that is missing
        // from this tuple, as g_UserName and g_MachineCode are, keeps its value for the next test.
        var login = GDC_csLogin.GetInstance();
        _saved = (login.g_LoginType, login.g_RegistState, login.g_FirstLogin, login.g_Account, login.g_Password);
        _screen = new GameObject("UI").AddComponent<LoginUI>();
    }

    public void Dispose()
    {
        var login = GDC_csLogin.GetInstance();
        (login.g_LoginType, login.g_RegistState, login.g_FirstLogin, login.g_Account, login.g_Password) = _saved;
        _sdk.Dispose();
    }

    private static GDC_csLogin Login => GDC_csLogin.GetInstance();

    [Fact]
    public void A_guest_login_makes_the_machine_code_once_keeps_it_protected_and_reuses_it()
    {
        _screen.SetAutoLogin((int)LOGIN_TYPE.LOGIN_TYPE_GUEST);
        var code = Login.g_MachineCode!;

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", code);
        Assert.Equal(code, GuestRecord.MachineCode);
        Assert.False(PlayerPrefs.HasKey(GuestRecord.MachineCodeKey));
        Assert.Equal("Guest", Login.g_UserName);
        Assert.Equal((int)LOGIN_TYPE.LOGIN_TYPE_GUEST, Login.g_LoginType);

        // Clearing the field makes the second login fetch the code from the guest record; with the
        // field still set, the equality below would prove nothing about storage.
        Login.g_MachineCode = null;
        _screen.SetAutoLogin((int)LOGIN_TYPE.LOGIN_TYPE_GUEST);
        Assert.Equal(code, Login.g_MachineCode);
        // The code identifies the guest's device, so it must not turn up in any captured log line
        // either.
        Assert.DoesNotContain(_sdk.EveryLine, l => l.Contains(code, StringComparison.Ordinal));
    }

    /// <summary>The type asked for, whether the scene has an SDK manager, then the login type after and whether the SDK logged in.</summary>
    [Theory]
    [InlineData(1, true, 1, true)]
    [InlineData(3, true, 3, true)]
    [InlineData(1, false, 1, false)]
    [InlineData(3, false, 3, false)]
    [InlineData(0, true, 7, false)]
    [InlineData(4, true, 7, false)]
    [InlineData(5, true, 7, false)]
    [InlineData(-1, true, 7, false)]
    public void The_native_roads_ask_the_device_SDK_when_there_is_one(int type, bool manager, int after, bool loggedIn)
    {
        // 7 is in none of the accepted rows, so finding it afterwards shows that SetAutoLogin left
        // the type alone. Types 1 and 3 overwrite it even with no manager; only the SDK call is
        // then left out.
        Login.g_LoginType = 7;
        var sdk = new CountingSdk();
        _sdk.Manager.mSDKCall = sdk;
        // Removes the manager after the counting SDK is plugged into it, so a login that still
        // reached the SDK would show up in the count.
        if (!manager) SDKMgr.ME = null;

        _screen.SetAutoLogin(type);

        Assert.Equal(after, Login.g_LoginType);
        Assert.Equal(loggedIn ? 1 : 0, sdk.Logins);
    }

    private sealed class CountingSdk : SDKCall
    {
        /// <summary>
        /// Counts instead of logging in, so that a double call fails the test as well as a missing
        /// one.
        /// </summary>
        public int Logins { get; private set; }

        public override void InitSDK() { }
        public override void Login() => Logins++;
        public override void GoPay(string userID, string serverID) { }
        public override void GoPay(string json) { }
        public override void GoHelp() { }
        public override void GoPraise() { }
        public override void FansGoPraise() { }
        public override void Share(string json) { }
        public override void HandleLogin(string json) { }
        public override void HandleReLogin() { }
        public override void HnadlePay(string json) { }
    }

    [Fact]
    public void QuickLogin_outside_the_guest_type_changes_nothing()
    {
        Login.g_LoginType = (int)LOGIN_TYPE.LOGIN_TYPE_WINXIN;
        // Values that no guest login would produce: had QuickLogin taken the guest road, both
        // would be overwritten and the record below would hold a code.
        Login.g_MachineCode = "kept";
        Login.g_UserName = "player";
        _screen.QuickLogin();
        Assert.Equal(("kept", "player"), (Login.g_MachineCode, Login.g_UserName));
        Assert.Equal("", GuestRecord.MachineCode);
    }

    [Theory]
    [InlineData("", "", false)]
    [InlineData("token", "", false)]
    [InlineData("", "open", false)]
    [InlineData("token", "open", true)]
    public void The_WeChat_check_needs_the_protected_token_and_the_open_id(string token, string openId, bool ready)
    {
        // An empty row value means the record is never written, so those rows test the state of a
        // record that was not set, not of one set to an empty text.
        if (token.Length > 0) WeChatRecord.AccessToken = token;
        if (openId.Length > 0) WeChatRecord.OpenId = openId;
        Assert.Equal(ready, _screen.WeChatLoginCheck());
    }

    [Fact]
    public void A_token_left_in_the_plain_preferences_counts_and_moves_to_the_protected_storage()
    {
        // Writes past WeChatRecord, straight into the preferences, to stand for a token stored
        // there earlier. The check must accept it and, in the same call, remove the plain entry.
        PlayerPrefs.SetString(WeChatRecord.AccessTokenKey, "old token");
        WeChatRecord.OpenId = "open";
        Assert.True(_screen.WeChatLoginCheck());
        Assert.False(PlayerPrefs.HasKey(WeChatRecord.AccessTokenKey));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    public void Unique_texts_have_the_length_asked_for_from_the_36_characters(int num)
    {
        // Draws 200 texts because one sample would say little about the alphabet or the repeats.
        // Length 0 is valid and gives the empty text.
        var texts = Enumerable.Range(0, 200).Select(_ => LoginUI.GenerateUniqueText(num)).ToArray();
        // The tripled braces yield a regex count: for num = 5 the pattern is ^[0-9A-Z]{5}$.
        Assert.All(texts, t => Assert.Matches($"^[0-9A-Z]{{{num}}}$", t));
        // Short lengths must repeat, since one character has only 36 values for 200 draws. Five
        // characters give 36^5, about 60 million, so ten or more repeats would point to a poor
        // random source.
        if (num >= 5) Assert.True(texts.Distinct().Count() > 190);
    }

    /// <summary>
    /// 9 is the first length past the limit and -1 the first below it; int.MinValue is there
    /// because it has no positive counterpart, so negating it does not help.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(16)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_unique_text_outside_0_to_8_characters_is_an_argument_error(int num) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LoginUI.GenerateUniqueText(num));

    private static float Z(Transform t)
    {
        // Turns the x axis by the rotation and reads its direction back, which gives the angle
        // about z in the range -180 to 180 whatever number of full turns came before.
        var x = Vector3.Transform(Vector3.UnitX, t.localRotation);
        var degrees = MathF.Round(MathF.Atan2(x.Y, x.X) * 180f / MathF.PI, 2);
        // Half a turn either way is the same place.
        return degrees <= -180f ? 180f : degrees;
    }

    private void Run(float seconds)
    {
        // 0.125 is exact in binary, so frame times add up without rounding: 0.25 s is two frames
        // and 1.25 s is ten.
        for (var i = 0; i < seconds / 0.125f; i++) _sdk.Host.Step(0.125f);
    }

    /// <summary>Steps: "show", "hide", or a number of seconds to run; then the inner and outer circle's angle about z.</summary>
    [Theory]
    [InlineData("show 0.25", -90f, 18f)]
    [InlineData("show 1", 0f, 72f)]
    [InlineData("show 1.25", -90f, 90f)]
    [InlineData("show 0.25 hide 2", -90f, 18f)]
    [InlineData("show 0.25 hide 2 show 0.25", 180f, 36f)]
    [InlineData("show 0.25 show 0.25", 180f, 36f)]
    [InlineData("show 0.125 hide show 0.125 hide show 0.5", 90f, 54f)]
    [InlineData("hide 1", 0f, 0f)]
    [InlineData("show 2.5", 180f, 180f)]
    [InlineData("show 5", 0f, 0f)]
    public void The_circles_turn_at_their_own_speeds_while_shown_and_pause_while_hidden(string steps, float inner, float outer)
    {
        // The expected angles fit -360 degrees a second for the inner circle and 72 for the outer.
        // After 1.25 s shown that is -450, read as -90, and 90. Hidden time adds nothing, and
        // neither a second Show nor a Hide resets the angle or doubles the speed.
        var root = UiScene.LoginRoot();
        _screen.m_UITrans = root;
        foreach (var step in steps.Split(' '))
        {
            if (step == "show") _screen.Show();
            else if (step == "hide") _screen.Hide();
            else Run(float.Parse(step, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(inner, Z(root.Find(LoginUI.InnerCirclePath)!), 1);
        Assert.Equal(outer, Z(root.Find(LoginUI.OuterCirclePath)!), 1);
    }

    [Fact]
    public void Without_a_root_or_with_an_inactive_screen_object_Show_and_Hide_still_work()
    {
        // m_UITrans is still null here, so both calls must get by without circles to turn.
        _screen.Show();
        _screen.Hide();
        // Deactivates the object that carries the component, not the root with the circles: the
        // turning must not depend on the component's own object being active.
        _screen.gameObject.SetActive(false);
        _screen.m_UITrans = UiScene.LoginRoot();
        _screen.Show();
        Run(0.25f);
        // Two frames at the usual speed give the same -90 as with an active screen object.
        Assert.Equal(-90f, Z(_screen.m_UITrans.Find(LoginUI.InnerCirclePath)!), 1);
        Assert.True(_screen.m_UITrans.gameObject.activeSelf);
    }
}
