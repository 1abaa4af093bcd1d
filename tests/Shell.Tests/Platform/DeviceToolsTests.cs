using System.Numerics;
using System.Reflection;
using Engine.IO;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Phone;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Shell.Core;
using Shell.Platform;
using Shell.Tests.Support;
using StandIn;
using Xunit;
using Image = Engine.UI.Image;

namespace Shell.Tests.Platform;

/// <summary>The package version, the SDK passthroughs, toggles, head images and pictures loaded by address.</summary>
public sealed class DeviceToolsTests : SdkServerTest
{
    public DeviceToolsTests()
        : base(SDKType.WeChatAndroid) =>
        typeof(ExtentionTools).GetField("_curPackName", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(Tools, null);

    private static ExtentionTools Tools => ExtentionTools.GetInstance();

    private DesktopActivity Activity => DesktopPlayer.currentActivity!;

    [Fact]
    public void The_version_code_and_package_name_come_from_the_phones_package_manager_and_every_handle_is_let_go_but_the_kept_activity()
    {
        var handles = JavaRuntime.LiveHandles;
        Activity.Package.versionCode = 4711;
        Activity.Package.packageName = "com.tilerooms.rooms";

        Assert.Equal(4711, Tools.GetVersionCode());
        Assert.Equal(4711, ExtendCovern.GetAndroidVersionCode());
        Assert.Equal(handles, JavaRuntime.LiveHandles);
        Assert.Equal("com.tilerooms.rooms", Tools.curPackName);
        Activity.Package.packageName = "changed";
        Assert.Equal("com.tilerooms.rooms", Tools.curPackName);
        // The activity read last stays held; reading it again lets the earlier handle go.
        var held = JavaRuntime.LiveHandles;
        _ = Tools.Activity;
        _ = Tools.Activity;
        Assert.Equal(held, JavaRuntime.LiveHandles);
    }

    [Fact]
    public void Off_the_phone_the_version_code_is_minus_one_while_the_helper_itself_raises()
    {
        JavaRuntime.UnregisterClass(DesktopPlayer.JavaName);

        Assert.Equal(-1, Tools.GetVersionCode());
        Assert.Throws<JavaException>(() => ExtendCovern.GetAndroidVersionCode());
        Assert.Throws<JavaException>(() => Tools.Activity);
    }

    [Fact]
    public void The_launch_query_is_printed_and_returned_and_the_sdk_managers_join_room_check_asks_through_it()
    {
        Scene.Native.UrlQuery = "room=4711";

        Assert.Equal("room=4711", Tools.CheckURL());
        Scene.Manager.LuaCheckSendJoinRoom("ignored");

        Assert.Equal(2, Scene.Log.Lines.Count(l => (l.Text, l.Type) == ("CheckURL:\"room=4711\"", LogType.Log)));
        Assert.Equal(2, Scene.NativeCalls.Count(c => c == "GetUrlQuery"));
    }

    [Fact]
    public void The_passthroughs_reach_the_native_sdk_through_the_variant()
    {
        Scene.Native.BatteryLevel = 37;
        Scene.Native.SignalLevel = 2;

        Tools.ClearURL();
        Tools.CallFunction("{\"f\":1}");
        Tools.CheckToken("at-secret", "open-1");
        Tools.CallGPS();
        Tools.OnWeChatShair("{\"ShareType\":4,\"ScenceType\":1,\"Des\":\"hi\"}");
        Tools.OnBuy("{\"order\":7}");

        Assert.Equal((37, 2), (ExtendCovern.GettBarrtery(), ExtendCovern.GetWifi()));
        Assert.Equal(["ClearUrlQuery", "CallFunction", "CheckToken", "GetGPSLocation", "ShareText", "PayInWx", "GetBattery", "GetSignLevel"], Scene.NativeCalls[1..]);
        Tools.SetIsEnterGame(true);
        Assert.True(Scene.Manager.mSDKCall!.isEnterGame);
        Tools.StopGPS();
        Tools.CleanCache();
        Assert.DoesNotContain(Scene.EveryLine, l => l.Contains("at-secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_variant_the_passthroughs_raise_but_buying_and_entering_the_game_do_nothing()
    {
        Scene.Manager.mSDKCall = null;

        Assert.Throws<InvalidOperationException>(() => Tools.CheckURL());
        Assert.Throws<InvalidOperationException>(() => Tools.ClearURL());
        Assert.Throws<InvalidOperationException>(() => Tools.CallFunction("{}"));
        Assert.Throws<InvalidOperationException>(() => Tools.CheckToken("a", "b"));
        Assert.Throws<InvalidOperationException>(() => Tools.CallGPS());
        Assert.Throws<InvalidOperationException>(() => Tools.OnWeChatShair("{}"));
        Assert.Throws<InvalidOperationException>(() => ExtendCovern.GettBarrtery());
        Assert.Throws<InvalidOperationException>(() => ExtendCovern.GetWifi());
        SDKMgr.ME = null;
        Assert.Throws<InvalidOperationException>(() => Tools.CheckURL());
        Tools.OnBuy("{}");
        Tools.SetIsEnterGame(true);
    }

    [Fact]
    public void The_platform_toggles_head_image_and_paths_are_the_engines()
    {
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i => new GameObject("T" + i).AddComponent<Toggle>()).ToArray();
        foreach (var t in toggles) t.group = group;
        toggles[2].isOn = true;
        toggles[1].isOn = true;
        var image = new GameObject("Head", rectTransform: true).AddComponent<Image>();
        var head = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.Zero);

        Tools.SetHeadImg(image, head);

        Assert.Equal([toggles[1]], Tools.GetToggleActiveByToggleGroup(group));
        Assert.Same(head, image.overrideSprite);
        Assert.Equal((int)Application.platform, Tools.GetCurPlatform());
        Assert.Equal(Application.dataPath + "/DynamicAssembly.dll", ExtentionTools.DLL_PATH);
    }

    [Fact]
    public void The_sound_list_is_read_from_the_packaged_assets_and_its_absence_reaches_the_caller()
    {
        var saved = Application.packagedAssetsFolder;
        try
        {
            Application.packagedAssetsFolder = Scene.Folder;
            Assert.Throws<FileNotFoundException>(() => ExtentionTools.GetJsonFile());
            File.WriteAllText(Path.Combine(Scene.Folder, "sounds.ogg.json"), "{\"click\":1}");
            Assert.Equal("{\"click\":1}", ExtentionTools.GetJsonFile());
        }
        finally
        {
            Application.packagedAssetsFolder = saved;
        }
    }

    [Fact]
    public void A_picture_by_address_reaches_the_callback_as_a_texture_or_as_a_sprite_pivoted_at_the_lower_left()
    {
        Server.Script("/pic", new StandInReply.Bytes(PictureScene.Filled(5, 3, Color.red).EncodeToPNG(), "image/png"));
        Server.Script("/sp", new StandInReply.Bytes(PictureScene.Filled(4, 4, Color.blue).EncodeToPNG(), "image/png"));
        Texture2D? texture = null;
        Sprite? sprite = null;

        var first = Tools.LoadUrlImageAsync(Url("/pic"), t => texture = t);
        var second = Tools.LoadUrlSpImageAsync(Url("/sp"), s => sprite = s);
        Scene.StepUntil(() => first.IsCompleted && second.IsCompleted, what: "the pictures did not arrive");

        Assert.Equal((5, 3), (texture!.width, texture.height));
        Assert.Equal((new Rect(0, 0, 4, 4), Vector2.Zero), (sprite!.rect, sprite.pivot));
        Assert.Equal(2, Server.Received.Count);
    }

    [Theory]
    [InlineData("page")]
    [InlineData("huge")]
    [InlineData("500")]
    [InlineData("redirect")]
    [InlineData("hang")]
    public void A_picture_load_that_is_no_picture_too_big_refused_or_too_slow_calls_nothing_and_ends(string reply)
    {
        SdkSettings.PictureTimeoutSeconds = 1;
        Server.Script("/pic", reply switch
        {
            "page" => StandInReply.Ok("<html>sign in</html>"),
            "huge" => new StandInReply.Huge(Engine.Web.TextureRequest.MaxBytes + 1024),
            "500" => new StandInReply.Status(500, "broken"),
            "redirect" => new StandInReply.Redirect(Url("/elsewhere")),
            _ => new StandInReply.Hang(),
        });
        var called = false;
        var started = DateTime.UtcNow;

        var load = Tools.LoadUrlImageAsync(Url("/pic"), _ => called = true);
        Scene.StepUntil(() => load.IsCompleted, what: "the load never ended");

        Assert.True(load.IsCompletedSuccessfully);
        Assert.False(called);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(10));
        Assert.Single(Server.Received);
    }
}
