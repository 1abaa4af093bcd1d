/*
 * Drives the WeChat variant of the SDK layer through a scene and checks what reaches the native
 * side. A test hands JSON to Share or GoPay, lets the scene deliver pending work where the call is
 * delayed, and then reads the recorded native calls through ShareCalls. The scene belongs to one
 * test instance and is disposed with it, so recorded calls do not carry over.
 */
using System.Globalization;
using Engine.Device;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Shell.Platform;
using Xunit;

namespace Shell.Tests.Platform;

public sealed class WeChatShareTests : IDisposable
{
    private readonly SdkScene _scene = new(SDKType.WeChat);

    public void Dispose() => _scene.Dispose();

    private SDKCall Variant => _scene.Manager.mSDKCall!;

    private (string, string)[] ShareCalls => _scene.Native.Calls.Where(c => c.method.StartsWith("Share", StringComparison.Ordinal) || c.method == "PayInWx")
        .Select(c => (c.method, string.Join("|", c.args.Select(a => a is null ? "<none>" : Convert.ToString(a, CultureInfo.InvariantCulture))))).ToArray();

    /// <summary>
    /// Types 3 and 7 contain flag 1 and share a web page, 12 contains 4 and shares text, while 8
    /// and 0 share nothing. A missing text key arrives as an empty string, but a null or a number
    /// such as Title 5 arrives as null. Type 16 needs Addtion; AQID decodes to three bytes, hence
    /// the 3.
    /// </summary>
    [Theory]
    [InlineData("{\"ShareType\":1,\"ScenceType\":0,\"Url\":\"http://s/1\",\"Title\":\"T\",\"Des\":\"D\",\"Tag\":\"g\"}", "ShareWebPage", "http://s/1|T|D|0|g")]
    [InlineData("{\"ShareType\":3,\"ScenceType\":1,\"Url\":\"http://s/1\"}", "ShareWebPage", "http://s/1|||1|")]
    [InlineData("{\"ShareType\":7,\"ScenceType\":2,\"Url\":\"http://s/1\",\"Title\":5,\"Tag\":null}", "ShareWebPage", "http://s/1|<none>||2|<none>")]
    [InlineData("{\"ShareType\":4,\"ScenceType\":1,\"Des\":\"hello\",\"Tag\":\"g\"}", "ShareText", "hello|1|g")]
    [InlineData("{\"ShareType\":12,\"ScenceType\":1}", "ShareText", "|1|")]
    [InlineData("{\"ShareType\":16,\"ScenceType\":0,\"Addtion\":\"AQID\",\"Tag\":\"cam\"}", "ShareScreenShot", "3|0|cam")]
    [InlineData("{\"ShareType\":16,\"ScenceType\":0}", null, null)]
    [InlineData("{\"ShareType\":8,\"ScenceType\":0,\"Url\":\"http://s/1\"}", null, null)]
    [InlineData("{\"ShareType\":0,\"ScenceType\":0}", null, null)]
    public void The_first_share_flag_set_decides_what_is_shared(string json, string? method, string? args)
    {
        Variant.Share(json);

        Assert.Equal(method is null ? [] : [(method, args!)], ShareCalls);
    }

    [Theory]
    [InlineData("{\"ScenceType\":0,\"Url\":\"u\"}", "ShareType")]
    [InlineData("{\"ShareType\":1,\"Url\":\"u\"}", "ScenceType")]
    [InlineData("{\"ShareType\":\"1\",\"ScenceType\":0,\"Url\":\"u\"}", "ShareType")]
    [InlineData("{\"ShareType\":1,\"ScenceType\":0}", "Url")]
    public void A_share_without_its_required_keys_raises_before_anything_is_called(string json, string key)
    {
        var e = Assert.Throws<InvalidDataException>(() => Variant.Share(json));

        Assert.Contains(key, e.Message);
        Assert.Empty(ShareCalls);
    }

    [Theory]
    [InlineData("invite", false)]
    [InlineData("Vertical-invite", true)]
    public void A_screenshot_share_sends_the_frame_as_png_turned_a_quarter_turn_for_a_vertical_tag(string tag, bool turned)
    {
        Variant.Share("{\"ShareType\":2,\"ScenceType\":1,\"Tag\":\"" + tag + "\"}");
        // The frame is not sent within the call, only once the scene has delivered a step.
        Assert.Empty(ShareCalls);
        _scene.Deliver(1);

        Assert.Equal([("ShareScreenShot", $"{_scene.Native.SharedPictures[0].Length}|1|{tag}")], ShareCalls);
        var picture = ImageConversion.Decode(_scene.Native.SharedPictures[0]);
        // A quarter turn swaps width and height, so the decoded size shows whether the picture was
        // turned.
        Assert.Equal(turned ? (Screen.height, Screen.width) : (Screen.width, Screen.height), (picture.width, picture.height));
    }

    [Fact]
    public void A_payment_goes_to_the_native_layer_unchanged_and_its_answer_is_not_used()
    {
        const string order = "{\"appid\":\"wx1\",\"prepayid\":\"p-2\",\"sign\":\"S\"}";

        _scene.Manager.GoPay(order);
        _scene.Deliver();

        Assert.Equal([("PayInWx", order)], ShareCalls);
        // Lines that start with apiName: are tolerated; a log line about the answer would fail
        // here.
        Assert.DoesNotContain(_scene.Log.Lines, l => !l.Text.StartsWith("apiName:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("GoPay2")]
    [InlineData("GoHelp")]
    [InlineData("GoPraise")]
    [InlineData("FansGoPraise")]
    [InlineData("HandleReLogin")]
    [InlineData("HnadlePay")]
    [InlineData("QuickLogin")]
    [InlineData("ExitLogin")]
    [InlineData("RevokeAccess")]
    public void The_wechat_operations_it_does_not_use_do_nothing(string operation)
    {
        // Creating the scene may already have made native calls, so the count is compared and not
        // expected to be zero.
        var before = _scene.NativeCalls.Length;

        VariantTable.Run(Variant, operation);

        Assert.Equal(before, _scene.NativeCalls.Length);
    }
}
