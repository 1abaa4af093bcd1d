/*
 * Sends SDK calls through the Java runtime to the player class, its current activity and the
 * native object, then compares the results, the raised errors, the log lines and the count of live
 * Java handles. The constructor installs the player class and names it in the build settings
 * before it makes the SDK, because the SDK takes the class name at construction. Class
 * registrations and settings are static state that outlives a test, so Dispose removes the probe
 * class and installs the player again after tests that took it away.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Phone;
using Shell.Platform;
using Xunit;

namespace Shell.Tests.Platform;

public sealed class NativeChainTests : IDisposable
{
    private const string ProbePlayerName = "test.probe.Player";

    private readonly TestHost _host = new();
    private readonly DesktopNativeSdk _native;
    /// <summary>
    /// Field initialisers run before the constructor body, so this count is taken before the player
    /// is installed and the SDK made. A test that ends on the same number has released every handle
    /// taken since.
    /// </summary>
    private readonly int _handles = JavaRuntime.LiveHandles;
    private readonly ProbeSdk _sdk;

    public NativeChainTests()
    {
        _native = DesktopPlayer.Install();
        SdkSettings.AndroidPlayerClass = DesktopPlayer.JavaName;
        _sdk = new ProbeSdk();
    }

    public void Dispose()
    {
        JavaRuntime.UnregisterClass(ProbePlayerName);
        DesktopPlayer.Install();
        _host.Dispose();
    }

    /// <summary>
    /// The log line expected for one API call, as an array so that several can be spread into one
    /// list. The type is Error even for a call that succeeds: "GetBattery" gives
    /// ("apiName:GetBattery", Error).
    /// </summary>
    private (string, LogType)[] ApiLine(string name) => [("apiName:" + name, LogType.Error)];

    [Fact]
    public void Typed_and_plain_calls_reach_the_native_object_after_their_api_line()
    {
        // The values differ from zero and from each other, so a default or a swapped answer would
        // fail.
        _native.BatteryLevel = 37;
        _native.SignalLevel = 2;
        _native.UrlQuery = "room=12";

        Assert.Equal(37, _sdk.GetBatteryLevel());
        Assert.Equal(2, _sdk.GetSignLevel());
        Assert.Equal("room=12", _sdk.CallSdkApi<string>("GetUrlQuery"));
        _sdk.CallGPS();
        _sdk.CallSdkApi("CallFunction", "{\"f\":1}");

        // The lines carry the native names, not the C# ones: GetBatteryLevel logs GetBattery and
        // CallGPS logs GetGPSLocation.
        Assert.Equal([.. ApiLine("GetBattery"), .. ApiLine("GetSignLevel"), .. ApiLine("GetUrlQuery"), .. ApiLine("GetGPSLocation"), .. ApiLine("CallFunction")], _host.Log.Pairs);
        Assert.Equal(["GetBattery", "GetSignLevel", "GetUrlQuery", "GetGPSLocation", "CallFunction"], _native.Calls.Select(c => c.method));
        Assert.Equal(["{\"f\":1}"], _native.Calls.Last().args);
        Assert.Equal(_handles, JavaRuntime.LiveHandles);
    }

    /// <summary>Takes away one link of the chain, or leaves it whole.</summary>
    private void Break(string link)
    {
        // "whole" matches no case and changes nothing. A new link name needs its own case here, or
        // the chain stays whole.
        switch (link)
        {
            case "no player class": JavaRuntime.UnregisterClass(DesktopPlayer.JavaName); break;
            case "no activity": DesktopPlayer.currentActivity = null; break;
            case "no native object": DesktopActivity.Sdk = null; break;
        }
    }

    [Theory]
    [InlineData("whole", "NoSuchApi", "NoSuchMethodError", true)]
    [InlineData("whole", "GetBattery:1", "NoSuchMethodError", true)]
    [InlineData("whole", "GetUrlQuery:int", "ClassCastException", true)]
    [InlineData("no player class", "GetBattery", "ClassNotFoundException", false)]
    [InlineData("no activity", "GetBattery", "NullPointerException", false)]
    [InlineData("no native object", "GetBattery", "IllegalStateException", false)]
    public void A_broken_chain_raises_in_the_caller_and_releases_every_handle(string link, string call, string error, bool apiLine)
    {
        Break(link);
        _native.UrlQuery = "not a number";
        // The part after the colon is only for the test: "GetBattery:1" calls GetBattery with an
        // extra argument 1, which finds no such method, while "GetUrlQuery:int" takes the same int
        // branch as the plain names and fails on its text result.
        var api = call.Split(':')[0];

        var e = Assert.Throws<JavaException>(() =>
        {
            if (call.EndsWith(":1", StringComparison.Ordinal)) _sdk.CallSdkApi(api, 1);
            else _sdk.CallSdkApi<int>(api);
        });

        Assert.Contains(error, e.Message);
        // The line is expected only once the native object has been reached. The "whole" rows fail
        // later, at the method lookup or the result conversion, so they have it; the broken links
        // fail earlier and log nothing.
        Assert.Equal(apiLine ? ApiLine(api) : [], _host.Log.Pairs);
        Assert.Equal(_handles, JavaRuntime.LiveHandles);
    }

    [Fact]
    public void With_no_native_layer_the_battery_level_raises_instead_of_reading_zero()
    {
        JavaRuntime.UnregisterClass(DesktopPlayer.JavaName);

        Assert.Throws<JavaException>(() => _sdk.GetBatteryLevel());
        Assert.Equal(_handles, JavaRuntime.LiveHandles);
    }

    [Fact]
    public void The_api_line_is_written_before_the_native_method_runs_and_its_error_comes_through()
    {
        JavaRuntime.RegisterClass(ProbePlayerName, typeof(ProbePlayer));
        // The class name can still be changed after construction, and the next call uses it.
        _sdk.SDK_JAVA_CLASS = ProbePlayerName;
        // The native method returns the number of log lines at the moment it runs, so a result of
        // 1 means its own line was already written.
        ProbeNative.LinesAtCall = () => _host.Log.Lines.Count;

        Assert.Equal(1, _sdk.CallSdkApi<int>("LinesSoFar"));
        var e = Assert.Throws<JavaException>(() => _sdk.CallSdkApi("Fails"));

        Assert.Contains("broken on the Java side", e.Message);
        Assert.Equal([.. ApiLine("LinesSoFar"), .. ApiLine("Fails")], _host.Log.Pairs);
        Assert.Equal(_handles, JavaRuntime.LiveHandles);
    }

    [Fact]
    public void The_sdk_type_comes_from_the_activity_class_without_an_api_line()
    {
        _native.SdkType = (int)SDKType.WeChat;

        _sdk.GetSdkType();
        _sdk.GetSdkType();

        Assert.Equal(SDKType.WeChat, _sdk.sdkType);
        // Each call appends its text to the SDK's own log field, which is apart from the host log
        // that must stay empty.
        Assert.Equal("sdkType is WeChat\nsdkType is WeChat\n", _sdk.log);
        Assert.Empty(_host.Log.Lines);
        Assert.Equal(_handles, JavaRuntime.LiveHandles);
    }

    [Fact]
    public void The_player_class_is_the_build_setting_at_construction()
    {
        SdkSettings.AndroidPlayerClass = "some.other.Player";

        Assert.Equal("some.other.Player", new ProbeSdk().SDK_JAVA_CLASS);
        // The SDK made in the constructor keeps the name it read then; the later setting reaches
        // only new objects.
        Assert.Equal(DesktopPlayer.JavaName, _sdk.SDK_JAVA_CLASS);
    }

    /// <summary>
    /// The runtime reaches these members by name through the registered class, so renaming one
    /// would break the chain.
    /// </summary>
    public static class ProbePlayer
    {
        public static ProbeActivity currentActivity { get; } = new();
    }

    public sealed class ProbeActivity
    {
        public static ProbeNative getInstance() => new();
    }

    public sealed class ProbeNative
    {
        /// <summary>
        /// Static because getInstance makes a new object at each call. It must be set before
        /// LinesSoFar runs, which calls it without a null check.
        /// </summary>
        public static Func<int>? LinesAtCall { get; set; }

        public int LinesSoFar() => LinesAtCall!();

        public void Fails() => throw new InvalidOperationException("broken on the Java side");
    }
}
