/*
 * Stands in for the phone's SDK object, whose public methods the Java bridge finds by exact name
 * and argument types, so a renamed method or changed parameter type breaks callers that compile.
 * Each such method first goes through Record, then either returns a settable property at once or
 * sends JSON through Reply. Replies are queued with NativeMessages and reach the target component
 * on a later frame, never inside the call itself.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Engine.Phone;

/// <summary>
/// The phone's native SDK object on the desktop: answers the methods the application calls by name and
/// sends its JSON replies as text messages to named component methods. Every call is recorded.
/// </summary>
public sealed partial class DesktopNativeSdk
{
    public const string JavaName = "com.tilerooms.sdk.NativeSdk";

    private readonly ConcurrentQueue<(string method, object?[] args)> _calls = new();

    /// <summary>
    /// Copies the queue on each read, so a list already taken does not grow with later calls.
    /// </summary>
    public IReadOnlyCollection<(string method, object?[] args)> Calls => _calls.ToArray();

    /// <summary>Objects and methods the replies go to (scene content decides the object names).</summary>
    public (string obj, string method) SdkTarget { get; set; } = ("SDKMgr", "OnSDKMessage");
    public (string obj, string method) PlatformTarget { get; set; } = ("Main", "OnSDKMessage");
    public (string obj, string method) TelephonyTarget { get; set; } = ("Main", "SetTel");

    public int SdkType { get; set; } = 100;
    public int PlatformType { get; set; }
    public int BatteryLevel { get; set; } = 100;
    public int SignalLevel { get; set; } = 4;
    public string UrlQuery { get; set; } = "";
    public (double lon, double lat, double alt) Location { get; set; } = (113.26, 23.13, 21);

    public Dictionary<string, string> Telephony { get; } = new()
    {
        ["netOp"] = "46000",
        ["netOpName"] = "Desktop",
        ["simOp"] = "46000",
        ["simOpName"] = "Desktop",
        ["netISO"] = "cn",
        ["phoneType"] = "1",
    };

    /// <summary>
    /// Called handlers run synchronously before the method does its work: one that sets
    /// BatteryLevel during GetBattery changes the value returned, and one that throws stops the
    /// answer.
    /// </summary>
    private void Record(string method, params object?[] args)
    {
        _calls.Enqueue((method, args));
        Called?.Invoke(method);
    }

    public int getSdktype() { Record(nameof(getSdktype)); return SdkType; }
    public int getPlatformType() { Record(nameof(getPlatformType)); return PlatformType; }
    public void InitSDK() => Record(nameof(InitSDK));
    public int GetBattery() { Record(nameof(GetBattery)); return BatteryLevel; }
    public int GetSignLevel() { Record(nameof(GetSignLevel)); return SignalLevel; }
    public string GetUrlQuery() { Record(nameof(GetUrlQuery)); return UrlQuery; }
    public void ClearUrlQuery() { Record(nameof(ClearUrlQuery)); UrlQuery = ""; }
    public void CallFunction(string json) => Record(nameof(CallFunction), json);
    public void OpenGooglePlay() => Record(nameof(OpenGooglePlay));

    public void GetGPSLocation()
    {
        Record(nameof(GetGPSLocation));
        Reply(SdkTarget, new Dictionary<string, object>
        {
            ["msg"] = "GPS",
            ["Time"] = Timing.WallClock.UnixMilliseconds,
            ["Lon"] = Location.lon,
            ["Lat"] = Location.lat,
            ["Alt"] = Location.alt,
            ["Error"] = "",
        });
    }

    public void TryGetTelInfo()
    {
        // Telephony entries are copied after "Type" is set, beside it at the top level, so an
        // entry keyed "Type" would replace "TelInfo".
        Record(nameof(TryGetTelInfo));
        var reply = new Dictionary<string, object> { ["Type"] = "TelInfo" };
        foreach (var (k, v) in Telephony) reply[k] = v;
        Reply(TelephonyTarget, reply);
    }

    /// <summary>
    /// Serializes at once, so changing Location after the call does not alter a message still
    /// waiting for its frame.
    /// </summary>
    private static void Reply((string obj, string method) target, Dictionary<string, object> message) =>
        NativeMessages.Send(target.obj, target.method, JsonSerializer.Serialize(message));
}
