namespace Shell.Platform.Ads;

/// <summary>The ad units and application ids of the two ad networks; the program may set its own before the first ad is asked for.</summary>
public static class AdSettings
{
    /// <summary>The mobile-ads network's public test unit: interstitials and banners without a unit of their own.</summary>
    public static string TestUnitId { get; set; } = "ca-app-pub-3940256099942544/6300978111";

    /// <summary>The rewarded unit used when the configuration names none.</summary>
    public static string RewardedUnitId { get; set; } = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>The video-ads network's code id used when the configuration names none.</summary>
    public static string VideoCodeId { get; set; } = "945000001";

    public static string VideoIosAppId { get; set; } = "5000002";

    public static string VideoAndroidAppId { get; set; } = "5000001";
}
