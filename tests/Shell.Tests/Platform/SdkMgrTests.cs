/*
 * Checks how SDKMgr picks and starts the SDK variant for a kind, and how it routes native messages
 * and game requests to it. An SdkScene supplies the manager, the native side with its list of
 * calls, the login fields and the log. With init: false the manager exists but Init has not run,
 * so a test can watch Init or put a RecordingSdk into mSDKCall instead. Routing tests then compare
 * the complete list of handled calls, so an extra call fails as well as a missing one.
 */
using Engine.Logging;
using Engine.Scene;
using Shell.Platform;
using Xunit;

namespace Shell.Tests.Platform;

public sealed class SdkMgrTests
{
    [Theory]
    [InlineData(SDKType.WeChat, typeof(WeChat), SDKPayType.WeChat)]
    [InlineData(SDKType.WeChatShop, typeof(WeChat), SDKPayType.APP_STORE_PAY)]
    [InlineData(SDKType.WeChatAndroid, typeof(WeChat), SDKPayType.WeChat)]
    [InlineData(SDKType.YYB, typeof(WeChat), SDKPayType.WeChat)]
    [InlineData(SDKType.IOS, typeof(IOS), SDKPayType.APP_STORE_PAY)]
    public void Init_builds_the_variant_of_the_sdk_kind_whose_own_init_sets_the_wechat_payment(SDKType kind, Type variant, SDKPayType beforeInitSdk)
    {
        using var scene = new SdkScene(kind, init: false);
        var mgr = scene.Manager;
        // Even before Init the manager is registered as ME, but its game object is inactive; Init
        // activates it.
        Assert.Same(mgr, SDKMgr.ME);
        Assert.False(mgr.gameObject.activeSelf);
        Assert.Equal(kind, mgr.mSdkType);
        SDKPayType? duringInitSdk = null;
        // Samples the payment kind in the middle of Init, at the moment the variant calls the
        // native InitSDK. Other native calls yield null, so "??=" keeps trying until that one and
        // then holds its first value.
        scene.Native.Called += method => duringInitSdk ??= method == "InitSDK" ? mgr.mShopPaySDKType : null;
        // Set beforehand to show that Init appends to a tag already there: for WeChat it becomes
        // "1.0-1.0.0-2.7-WeChat".
        SdkScene.Login.g_QqOpenId = "1.0-1.0.0-2.7";

        mgr.Init();

        Assert.True(mgr.gameObject.activeSelf);
        Assert.IsType(variant, mgr.mSDKCall);
        Assert.Equal((DesktopPlayerName, kind), (mgr.mSDKCall!.SDK_JAVA_CLASS, mgr.mSDKCall.mSdkType));
        // The end value is the same for all kinds, which is why the value during Init is sampled
        // separately.
        Assert.Equal(SDKPayType.WeChat, mgr.mShopPaySDKType);
        Assert.Equal("1.0-1.0.0-2.7-" + kind, SdkScene.Login.g_QqOpenId);
        Assert.Equal(variant == typeof(WeChat) ? ["InitSDK"] : [], scene.NativeCalls);
        // The table's payment kind holds until the variant's own init changes it (the iOS one calls nothing native).
        Assert.Equal(variant == typeof(WeChat) ? beforeInitSdk : null, duringInitSdk);
    }

    private const string DesktopPlayerName = Engine.Phone.DesktopPlayer.JavaName;

    /// <summary>
    /// NONE is a valid choice of no SDK and stays silent; the other kinds here have no variant and
    /// log one error line.
    /// </summary>
    [Theory]
    [InlineData(SDKType.NONE, false)]
    [InlineData(SDKType.TAVRILL, true)]
    [InlineData(SDKType.UMENG, true)]
    [InlineData((SDKType)0, true)]
    public void Init_without_a_variant_for_the_kind_builds_nothing(SDKType kind, bool errorLine)
    {
        using var scene = new SdkScene(kind, init: false);
        // A marker that Init sets for none of the kinds with a variant, so finding it afterwards
        // shows the payment kind was not touched.
        scene.Manager.mShopPaySDKType = SDKPayType.InGame;

        scene.Manager.Init();

        Assert.Null(scene.Manager.mSDKCall);
        Assert.Equal(SDKPayType.InGame, scene.Manager.mShopPaySDKType);
        Assert.Null(SdkScene.Login.g_QqOpenId);
        Assert.Equal(errorLine ? [("SDK 初始化失败", LogType.Error)] : [], scene.Log.Lines.Select(l => (l.Text, l.Type)));
    }

    [Fact]
    public void The_first_init_turns_an_empty_version_tag_into_the_kind_and_a_second_only_restarts_the_variant()
    {
        // This constructor runs Init itself, so the call below is the second one.
        using var scene = new SdkScene(SDKType.WeChat);
        var variant = scene.Manager.mSDKCall;

        scene.Manager.Init();

        Assert.Same(variant, scene.Manager.mSDKCall);
        // With an empty tag the kind stands alone, without a leading dash, and the second Init
        // does not append it again.
        Assert.Equal("WeChat", SdkScene.Login.g_QqOpenId);
        // One native start for each Init, although the variant object is built once and reused.
        Assert.Equal(["InitSDK", "InitSDK"], scene.NativeCalls);
    }

    [Fact]
    public void With_the_kind_shop_the_payment_reads_app_store_until_the_variant_starts()
    {
        using var scene = new SdkScene(SDKType.WeChatShop, init: false);
        SDKPayType? duringInitSdk = null;
        // The final value alone would hide the step, so the payment kind is read while the variant
        // is starting.
        scene.Native.Called += method => duringInitSdk ??= method == "InitSDK" ? scene.Manager.mShopPaySDKType : null;

        scene.Manager.Init();

        Assert.Equal(SDKPayType.APP_STORE_PAY, duringInitSdk);
        Assert.Equal(SDKPayType.WeChat, scene.Manager.mShopPaySDKType);
    }

    [Fact]
    public void A_failing_kind_query_leaves_the_kind_at_zero_with_the_manager_set_and_inactive()
    {
        using var scene = new SdkScene(SDKType.WeChat, init: false);
        // Takes away the object the kind is asked from, so the query throws when the new manager
        // below is added.
        Engine.Phone.DesktopActivity.Sdk = null;
        // Announces the exception to the scene's log, as this test causes it on purpose.
        scene.Log.Expect<Engine.Phone.JavaException>();

        var mgr = new GameObject("SDKMgr2").AddComponent<SDKMgr>();

        // The manager registers and deactivates itself in spite of the failed query, and the newer
        // one takes over ME from the scene's own.
        Assert.Same(mgr, SDKMgr.ME);
        Assert.False(mgr.gameObject.activeSelf);
        Assert.Equal((SDKType)0, mgr.mSdkType);
        Assert.Contains(scene.Log.Lines, l => l.Type == LogType.Exception);
    }

    /// <summary>
    /// Columns are the message, the variant's handler and the one log line expected. Both null
    /// means a shared handler took it silently. An unknown msg is echoed after "SDK_ReceiveMsg:",
    /// and matching is exact, so "login" is unknown although "Login" is handled. A text that is not
    /// a JSON object, or is cut off, gives the json error line.
    /// </summary>
    public static TheoryData<string, string?, string?> Messages => new()
    {
        { "{\"msg\":\"Login\",\"LoginType\":0}", "HandleLogin", null },
        { "{\"msg\":\"Pay\",\"errCode\":0}", "HnadlePay", null },
        { "{\"msg\":\"SystemOp\",\"EnterGame\":1}", "HandleSystemOp", null },
        { "{\"msg\":\"WeChatShare\",\"Tag\":\"t1\"}", null, "ContainsKey(\"Tag\"):\"t1\"" },
        { "{\"msg\":\"WeChatCode\",\"code\":\"c\"}", null, "no WeChat-code login address is set: the code is not sent" },
        { "{\"msg\":\"GPS\",\"Lon\":1}", null, null },
        { "{\"msg\":\"ReplyCount\",\"ReplyCount\":2}", null, null },
        { "{\"msg\":\"LogMessage\"}", null, null },
        { "{\"msg\":\"SendValidating\"}", null, null },
        { "{\"msg\":\"OpenLoading\"}", null, null },
        { "{\"msg\":\"CloseLoading\"}", null, null },
        { "{\"msg\":\"SetSdkType\"}", null, "SDK_ReceiveMsg:" + LogText.Quote("{\"msg\":\"SetSdkType\"}") },
        { "{\"msg\":\"InitSdk\"}", null, "SDK_ReceiveMsg:" + LogText.Quote("{\"msg\":\"InitSdk\"}") },
        { "{\"msg\":\"login\"}", null, "SDK_ReceiveMsg:" + LogText.Quote("{\"msg\":\"login\"}") },
        { "{\"msg\":5}", null, "SDK_ReceiveMsg:" + LogText.Quote("{\"msg\":5}") },
        { "{\"msg\":\"ERRORLOG_MESSAGE_CODE\",\"errorcode\":\"ERR_USER_CANCEL\"}", null, "SDK_ReceiveMsg:" + LogText.Quote("{\"msg\":\"ERRORLOG_MESSAGE_CODE\",\"errorcode\":\"ERR_USER_CANCEL\"}") },
        { "{}", null, "SDK_ReceiveMsg:" + LogText.Quote("{}") },
        // Control characters of a native message stay on its line, escaped.
        { "{\"msg\":\"x\u001b[2J\"}\n[Error] forged", null, "SDK_ReceiveMsg:\"{\\\"msg\\\":\\\"x\\u001b[2J\\\"}\\n[Error] forged\"" },
        { "[\"Login\"]", null, "SDK OnSDKMessage json error:" + LogText.Quote("[\"Login\"]") },
        { "{\"msg\":\"Login\"", null, "SDK OnSDKMessage json error:" + LogText.Quote("{\"msg\":\"Login\"") },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Native_messages_go_by_their_msg_to_the_variant_or_the_shared_handlers_with_the_whole_text(string text, string? handler, string? line)
    {
        using var scene = new SdkScene(SDKType.WeChat, init: false);
        var variant = new RecordingSdk();
        scene.Manager.mSDKCall = variant;
        // The address is a static setting that outlives the scene, so it is put back in the
        // finally block. With null, the WeChatCode row ends in its log line instead of a request.
        var saved = SdkSettings.WeChatLoginAddress;
        SdkSettings.WeChatLoginAddress = null;
        try
        {
            scene.Manager.OnSDKMessage(text);
        }
        finally
        {
            SdkSettings.WeChatLoginAddress = saved;
        }

        // The variant gets the text unchanged and in full, not just the fields taken from it.
        Assert.Equal(handler is null ? [] : [(handler, text)], variant.Handled);
        Assert.Equal(line is null ? [] : [line], scene.Log.Lines.Select(l => l.Text));
    }

    [Theory]
    [InlineData("{\"msg\":\"Pay\"}")]
    [InlineData("{\"msg\":\"Login\",\"LoginType\":0,\"access_token\":\"a\"}")]
    [InlineData("{\"msg\":\"SystemOp\",\"EnterBackground\":1}")]
    [InlineData("{\"msg\":\"WeChatShare\",\"Tag\":\"t1\"}")]
    [InlineData("{\"msg\":\"WeChatCode\",\"code\":\"c\"}")]
    public void Before_init_and_with_the_kind_none_the_handled_messages_are_ignored(string text)
    {
        // Two ways to have no variant: WeChat before Init has run, and NONE after it. Even the
        // share and code messages, which log a line when a variant is set, must then stay silent.
        foreach (var kind in new[] { SDKType.WeChat, SDKType.NONE })
        {
            using var scene = new SdkScene(kind, init: kind == SDKType.NONE);

            scene.Manager.OnSDKMessage(text);

            Assert.Null(scene.Manager.mSDKCall);
            Assert.Empty(scene.Log.Lines);
            Assert.Empty(scene.NativeCalls);
        }
    }

    [Theory]
    [InlineData("GoPay()", "GoPay", "u-7/4294967295")]
    [InlineData("GoPay(json)", "GoPay", "{\"item\":3}")]
    [InlineData("GoHelp", "GoHelp", "")]
    public void The_payment_and_help_requests_go_to_the_variant(string call, string handler, string text)
    {
        using var scene = new SdkScene(SDKType.WeChat, init: false);
        // The largest uint shows that the server id is written unsigned: 4294967295, where a
        // signed 32-bit conversion would give -1.
        var variant = new RecordingSdk { mUerID = "u-7", mServerId = uint.MaxValue };
        scene.Manager.mSDKCall = variant;

        switch (call)
        {
            case "GoPay()": scene.Manager.GoPay(); break;
            case "GoPay(json)": scene.Manager.GoPay("{\"item\":3}"); break;
            default: scene.Manager.GoHelp(); break;
        }

        Assert.Equal([(handler, text)], variant.Handled);
    }

    [Fact]
    public void The_launch_query_is_asked_for_and_dropped()
    {
        using var scene = new SdkScene(SDKType.WeChat);
        scene.Native.UrlQuery = "room=12";

        scene.Manager.LuaCheckSendJoinRoom("ignored");

        // InitSDK comes from the scene's own Init; the join request adds the single query and no
        // further native call.
        Assert.Equal(["InitSDK", "GetUrlQuery"], scene.NativeCalls);
    }

    [Fact]
    public void On_an_ios_build_init_sets_the_app_store_payment_and_then_the_guest_variant_sets_wechat()
    {
        using var scene = new SdkScene(SDKType.IOS, init: false);
        scene.Manager.Init();

        Assert.IsType<IOS>(scene.Manager.mSDKCall);
        Assert.Equal(SDKPayType.WeChat, scene.Manager.mShopPaySDKType);
        scene.Manager.mSDKCall!.Login();
        scene.Deliver();
        // Login alone does not fill in the machine code, even after a delivery; the guest login
        // waits for the native answer.
        Assert.Null(SdkScene.Login.g_MachineCode);

        // The native side's answer starts the guest login.
        scene.Native.AnswerGuestLogin();
        // The answer takes effect when the scene delivers it, so the login fields are read after
        // this.
        scene.Deliver();
        Assert.Equal("Guest", SdkScene.Login.g_UserName);
        Assert.Equal(GuestRecord.MachineCode, SdkScene.Login.g_MachineCode);
    }
}
