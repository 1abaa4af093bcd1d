/*
 * Feeds messages to the platform manager and checks which of them reach the hot-fix side, as
 * recorded by AdScene.Calls, and which are dropped with a log line. Made sets the platform kind on
 * the native side and then adds the component, which asks for the kind as it wakes. Messages that
 * come before that wait in PlatformCallList; afterwards each frame step lets one out, or they are
 * all dropped if the kind has no platform object.
 */
using Engine.Logging;
using Engine.Phone;
using Engine.Scene;
using Framework.Platform;
using Shell.Platform;
using Shell.Tests.Platform.Ads;
using Xunit;

namespace Shell.Tests.Platform;

/// <summary>The platform manager: its platform object, the messages it takes, drops or keeps, and the share-skip data.</summary>
public sealed class PlatformMgrTests : IDisposable
{
    private readonly AdScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The kind must be set first: the manager asks for it during AddComponent, so a later change
    /// would come too late.
    /// </summary>
    private PlatformMgr Made(PlatformType kind)
    {
        _scene.Native.PlatformType = (int)kind;
        return new GameObject("Main").AddComponent<PlatformMgr>();
    }

    /// <summary>
    /// Finds lines by the word "dropped". It counts lines, not messages, as one line can report
    /// several.
    /// </summary>
    private string[] Dropped() => _scene.Lines.Where(l => l.Text.Contains("dropped", StringComparison.Ordinal)).Select(l => l.Text).ToArray();

    [Theory]
    [InlineData(PlatformType.GOOGLE, true)]
    [InlineData(PlatformType.NULL, false)]
    [InlineData(PlatformType.HUAWEI, false)]
    [InlineData(PlatformType.IOS, false)]
    [InlineData(PlatformType.MIUI, false)]
    public void Only_the_google_platform_kind_has_a_platform_object(PlatformType kind, bool hasOne)
    {
        var handles = JavaRuntime.LiveHandles;
        var mgr = Made(kind);

        Assert.Same(mgr, PlatformMgr.ME);
        // The kind is kept even when no platform object is made for it.
        Assert.Equal(kind, mgr.PfType);
        Assert.Equal(hasOne, mgr.mPlatform is GooglePlatfoem);
        Assert.Equal(handles, JavaRuntime.LiveHandles);
        // Asking for the platform kind is a native call too, but it writes no API line.
        Assert.DoesNotContain(_scene.Lines, l => l.Text.StartsWith("apiName:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"Type":"ShareSkip","data":{"room":"7","at":"2024-01-02T03:04:05Z","n":1.10,"big":12345678901234567890,"e":1E5,"s":"caf\u00e9 \"q\""}}""",
        """{"room":"7","at":"2024-01-02T03:04:05Z","n":1.10,"big":12345678901234567890,"e":1E5,"s":"caf\u00e9 \"q\""}""")]
    [InlineData("{ \"Type\" : \"ShareSkip\" ,\r\n \"data\" : { \"a\" : [ 1 , 2 ] , \"b\" : \"x y\" } }", """{"a":[1,2],"b":"x y"}""")]
    [InlineData("""{"Type":"ShareSkip","data":""}""", "\"\"")]
    [InlineData("""{"Type":"ShareSkip","data":"2024-01-02"}""", "\"2024-01-02\"")]
    [InlineData("""{"Type":"ShareSkip","data":0.50}""", "0.50")]
    [InlineData("""{"Type":"ShareSkip","data":{"x":1},"data":{"x":2}}""", """{"x":2}""")]
    public void Share_skip_data_reaches_the_hot_fix_compact_and_as_written(string message, string data)
    {
        var mgr = Made(PlatformType.GOOGLE);

        mgr.OnSDKMessage(message);

        Assert.Equal([("ShareSkip", data)], AdScene.Calls());
    }

    [Theory]
    [InlineData("""{"Type":"ShareSkip"}""")]
    [InlineData("""{"Type":"ShareSkip","data":null}""")]
    [InlineData("""{"Type":"Share","data":{"x":1}}""")]
    [InlineData("""{"Type":"Other"}""")]
    [InlineData("""{"data":{"x":1}}""")]
    [InlineData("""{"Type":null}""")]
    public void Messages_without_share_skip_data_or_of_other_kinds_have_no_effect(string message)
    {
        var mgr = Made(PlatformType.GOOGLE);

        mgr.OnSDKMessage(message);

        // Missing or null data makes no call, unlike an empty string. A missing or null Type is
        // passed over without an exception, and "Share" does not count as "ShareSkip".
        Assert.Empty(AdScene.Calls());
    }

    [Fact]
    public void A_sign_in_message_reaches_the_hot_fix_byte_for_byte()
    {
        // The doubled backslash puts the escape itself into the message, not the letter. With the
        // odd blanks and 1.10 it would show any parsing and rewriting on the way.
        const string message = "{ \"Type\":\"GoogleLogin\", \"at\":\"2024-01-02T03:04:05Z\", \"n\":1.10, \"s\":\"\\u00e9\" }";

        Made(PlatformType.GOOGLE).OnSDKMessage(message);

        Assert.Equal([("HandleLogin", message)], AdScene.Calls());
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"Type":"ShareSkip","data":{"x":1}""")]
    [InlineData("""["Type","ShareSkip"]""")]
    [InlineData("""{"Type":"ShareSkip","data":1} trailing""")]
    public void A_malformed_message_is_a_clear_error_and_the_next_one_is_handled(string malformed)
    {
        var mgr = Made(PlatformType.GOOGLE);

        // The error goes to the caller and nothing of the message is delivered. Text after a
        // complete object counts as malformed too, as does an array at the top.
        var e = Assert.Throws<InvalidDataException>(() => mgr.OnSDKMessage(malformed));
        mgr.OnSDKMessage("""{"Type":"ShareSkip","data":{"ok":true}}""");

        Assert.Contains("the platform message", e.Message);
        Assert.Equal([("ShareSkip", """{"ok":true}""")], AdScene.Calls());
    }

    [Fact]
    public void On_a_platform_kind_without_a_platform_object_every_message_is_dropped_with_a_line_that_does_not_show_it()
    {
        var mgr = Made(PlatformType.HUAWEI);

        mgr.OnSDKMessage("""{"Type":"GoogleLogin","idToken":"secret-token"}""");
        mgr.OnSDKMessage("""{"Type":"ShareSkip","data":{"x":1}}""");
        // Two frames give a wrongly kept message the chance to come out before the checks.
        _scene.Step();
        _scene.Step();

        Assert.Empty(mgr.PlatformCallList);
        Assert.Empty(AdScene.Calls());
        // The choice was already made when these came, so each has its own line.
        Assert.Equal(2, Dropped().Length);
        Assert.DoesNotContain(_scene.Lines, l => l.Text.Contains("secret-token", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(PlatformType.GOOGLE)]
    [InlineData(PlatformType.HUAWEI)]
    public void Messages_from_before_the_choice_wait_for_it_and_then_go_one_per_frame_or_are_dropped(PlatformType kind)
    {
        _scene.Native.PlatformType = (int)kind;
        var entry = new GameObject("Main");
        // On an inactive object the component does not wake when it is added, so the next two
        // messages arrive before the platform is chosen.
        entry.SetActive(false);
        var mgr = entry.AddComponent<PlatformMgr>();
        mgr.OnSDKMessage("""{"Type":"ShareSkip","data":1}""");
        mgr.OnSDKMessage("""{"Type":"ShareSkip","data":2}""");

        entry.SetActive(true);
        // This one comes after the choice. On GOOGLE it must queue behind the two still waiting,
        // or the order would break; on HUAWEI it is dropped at once.
        mgr.OnSDKMessage("""{"Type":"ShareSkip","data":3}""");
        // Waking alone delivers nothing; the first message goes out with the next frame.
        Assert.Empty(AdScene.Calls());
        var perFrame = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            _scene.Step();
            perFrame.Add(AdScene.Calls().Length);
        }

        if (kind == PlatformType.GOOGLE)
        {
            // Running totals: one message in each of the first three frames, then none left for
            // the fourth.
            Assert.Equal([1, 2, 3, 3], perFrame);
            Assert.Equal(["1", "2", "3"], AdScene.Calls().Select(c => c.Json));
            Assert.Empty(Dropped());
        }
        else
        {
            Assert.Equal([0, 0, 0, 0], perFrame);
            // Three messages but two lines: one for the pair that waited, one for the third.
            Assert.Equal(2, Dropped().Length);
            Assert.Contains("2 platform message(s) dropped", Dropped()[0]);
        }
        Assert.Empty(mgr.PlatformCallList);
    }

    [Fact]
    public void A_creation_that_cannot_reach_the_phone_leaves_no_platform_object_and_drops_later_messages()
    {
        JavaRuntime.UnregisterClass(DesktopPlayer.JavaName);
        // Announces the exception line this test provokes, which the scene's log would otherwise
        // not expect.
        _scene.Log.Expect(text => text.Contains("ClassNotFoundException", StringComparison.Ordinal));
        var handles = JavaRuntime.LiveHandles;

        // The failure is logged and does not come out of AddComponent, so the manager exists
        // without a platform object.
        var mgr = new GameObject("Main").AddComponent<PlatformMgr>();
        mgr.OnSDKMessage("""{"Type":"ShareSkip","data":1}""");

        Assert.Contains(_scene.Lines, l => l.Type == LogType.Exception && l.Text.Contains("ClassNotFoundException"));
        Assert.Null(mgr.mPlatform);
        // A failed choice still counts as made: the message is dropped, not kept waiting.
        Assert.Empty(mgr.PlatformCallList);
        Assert.Single(Dropped());
        Assert.Equal(handles, JavaRuntime.LiveHandles);
    }

    [Fact]
    public void The_hot_fix_asks_for_the_share_skip_data_and_gets_it_as_the_platform_layer_wrote_it()
    {
        // Before a manager exists the request raises.
        Assert.Throws<InvalidOperationException>(() => PlatformHotFixCall.Instance.GetShareSkipData());
        Made(PlatformType.GOOGLE);
        _scene.Native.ShareSkipData = """{"room": "7", "at":"2024-01-02T03:04:05Z"}""";

        PlatformHotFixCall.Instance.GetShareSkipData();
        // The answer comes back as a message, so frames must pass before it is seen.
        var seen = _scene.StepUntilSeen(1);
        PlatformHotFixCall.Instance.ClearShareSkipData();
        // After the clearing this request still reaches the native side but brings no second
        // answer, so the count below stays at one.
        PlatformHotFixCall.Instance.GetShareSkipData();
        _scene.Step();
        _scene.Step();

        Assert.Equal([("ShareSkip", """{"room":"7","at":"2024-01-02T03:04:05Z"}""")], seen.Select(r => (r.Method, r.Json)));
        Assert.Single(AdScene.Calls());
        Assert.Equal(["getPlatformType", "GetShareSkipData", "ClearShareSkipData", "GetShareSkipData"], _scene.Native.Calls.Select(c => c.method));
        // Three lines for four native calls, since getPlatformType writes none.
        Assert.Equal(3, _scene.Lines.Count(l => l.Type == LogType.Log && l.Text.StartsWith("apiName:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_platform_call_the_layer_lacks_raises_in_the_caller_after_its_line()
    {
        var mgr = Made(PlatformType.GOOGLE);

        Assert.Throws<JavaException>(() => mgr.CallSdkApi("NoSuchApi", 1));

        // The line is written before the method lookup fails, so it is the last one in the log.
        // Its type here is Log.
        Assert.Equal(("apiName:NoSuchApi", LogType.Log), _scene.Log.Pairs[^1]);
    }
}
