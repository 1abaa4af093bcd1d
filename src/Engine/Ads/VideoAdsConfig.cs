namespace Engine.Ads;

/// <summary>The video-ads network's start-up settings.</summary>
public sealed class VideoAdsConfig
{
    /// <summary>The application's id with the network; none on platforms it has no id for.</summary>
    public string? AppId { get; set; }
}
