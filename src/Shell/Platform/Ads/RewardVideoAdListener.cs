using Engine.Ads;
using Engine.Logging;

namespace Shell.Platform.Ads;

/// <summary>Hears one rewarded-video load of the video-ads network, on the network's thread.</summary>
public class RewardVideoAdListener(PangleSDK sdk) : IRewardVideoAdListener
{
    public PangleSDK sdk = sdk;

    public void OnError(int code, string message)
    {
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "PangleSDK OnRewardError: {0}", code) + code + " " + LogText.Quote(message));
        AdEvents.Send(AdEvents.FailedToLoad, AdEventJson.Failure(1, AdEventJson.VideoAds, message));
    }

    /// <summary>The video is kept, and hears its own playing, from the main thread on.</summary>
    public void OnRewardVideoAdLoad(RewardVideoAd ad)
    {
        Debug.Log("PangleSDK OnRewardVideoAdLoad");
        AdEvents.Send(AdEvents.Loaded, AdEventJson.Plain(1, AdEventJson.VideoAds), () =>
        {
            ad.SetRewardAdInteractionListener(new RewardAdInteractionListener(sdk));
            sdk.rewardAd = ad;
        });
    }

    /// <summary>An express video is not kept.</summary>
    public void OnExpressRewardVideoAdLoad(RewardVideoAd ad) => Debug.Log("PangleSDK OnRewardVideoAdLoad");

    public void OnRewardVideoCached() => Debug.Log("PangleSDK OnRewardVideoCached");
}
