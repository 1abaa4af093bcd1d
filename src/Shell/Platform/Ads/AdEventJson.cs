using System.Globalization;
using Newtonsoft.Json;

namespace Shell.Platform.Ads;

/// <summary>The compact JSON of an ad event for the hot-fix, its keys always in the same order.</summary>
internal static class AdEventJson
{
    public const int MobileAds = 1;
    public const int VideoAds = 2;

    public static string Plain(int adType, int adPlatform) => Write(adType, adPlatform, static _ => { });

    public static string Failure(int adType, int adPlatform, string message) =>
        Write(adType, adPlatform, w =>
        {
            w.WritePropertyName("Message");
            w.WriteValue(message);
        });

    /// <summary>The mobile-ads reward: its amount (a whole amount written with ".0") and type.</summary>
    public static string Reward(int adType, double amount, string type) =>
        Write(adType, MobileAds, w =>
        {
            w.WritePropertyName("amount");
            w.WriteValue(amount);
            w.WritePropertyName("type");
            w.WriteValue(type);
        });

    /// <summary>The video network's reward, with whether its server verified it: an unverified reward is not a plain earned one.</summary>
    public static string VerifiedReward(bool verified) =>
        Write(1, VideoAds, w =>
        {
            w.WritePropertyName("verified");
            w.WriteValue(verified);
        });

    private static string Write(int adType, int adPlatform, Action<JsonTextWriter> extra)
    {
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var w = new JsonTextWriter(text) { Formatting = Formatting.None })
        {
            w.WriteStartObject();
            w.WritePropertyName("adType");
            w.WriteValue(adType);
            w.WritePropertyName("adPlatform");
            w.WriteValue(adPlatform);
            extra(w);
            w.WriteEndObject();
        }
        return text.ToString();
    }
}
