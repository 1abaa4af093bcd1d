using Engine.Ads;
using Engine.Logging;

namespace Shell.Platform.Ads;

/// <summary>Hears a kept rewarded video of the video-ads network while it plays, on the network's thread.</summary>
public class RewardAdInteractionListener(PangleSDK sdk) : IRewardAdInteractionListener
{
    public PangleSDK sdk = sdk;

    public void OnAdShow()
    {
        Debug.Log("PangleSDK rewardVideoAd show");
        AdEvents.Send(AdEvents.Opening, AdEventJson.Plain(1, AdEventJson.VideoAds));
    }

    public void OnAdVideoBarClick() => Debug.Log("PangleSDK rewardVideoAd bar click");

    /// <summary>The next video is asked for before the hot-fix hears of the close.</summary>
    public void OnAdClose()
    {
        Debug.Log("PangleSDK rewardVideoAd close");
        AdEvents.Send(AdEvents.Closed, AdEventJson.Plain(1, AdEventJson.VideoAds), sdk.RequestRewarded);
    }

    public void OnVideoComplete() => Debug.Log("PangleSDK rewardVideoAd complete");

    public void OnVideoError()
    {
        Debug.Log("PangleSDK rewardVideoAd error");
        AdEvents.Send(AdEvents.FailedToShow, AdEventJson.Failure(1, AdEventJson.VideoAds, "PangleSDK rewardVideoAd error"));
    }

    public void OnVideoSkip() => Debug.Log("PangleSDK rewardVideoAd skip");

    public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName)
    {
        Debug.Log("PangleSDK verify:" + rewardVerify + " amount:" + rewardAmount + " name:" + LogText.Quote(rewardName));
        AdEvents.Send(AdEvents.EarnedReward, AdEventJson.VerifiedReward(rewardVerify));
    }
}
