/*
 * Logs each callback of a replayed rewarded video and passes on the reward check alone, through
 * AdEvents. A close here asks for no new video, whereas RewardAdInteractionListener hands
 * sdk.RequestRewarded along with its close event.
 */
using Engine.Ads;
using Engine.Logging;

namespace Shell.Platform.Ads;

/// <summary>Hears a second playing of a rewarded video; only its reward reaches the hot-fix. Nothing makes one yet.</summary>
public class RewardAgainAdInteractionListener(PangleSDK sdk) : IRewardAdInteractionListener
{
    public PangleSDK sdk = sdk;

    public void OnAdShow() => Debug.Log("PangleSDK again rewardVideoAd show");

    public void OnAdVideoBarClick() => Debug.Log("PangleSDK again rewardVideoAd bar click");

    public void OnAdClose() => Debug.Log("PangleSDK again OnAdClose");

    public void OnVideoComplete() => Debug.Log("PangleSDK again rewardVideoAd complete");

    public void OnVideoError() => Debug.Log("PangleSDK again rewardVideoAd error");

    public void OnVideoSkip() => Debug.Log("PangleSDK again rewardVideoAd skip");

    public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName)
    {
        Debug.Log("PangleSDK  again verify:" + rewardVerify + " amount:" + rewardAmount + " name:" + LogText.Quote(rewardName));
        // Sent whether rewardVerify is true or false, so the event alone does not mean a reward
        // was granted. The amount and name go no further than the log.
        AdEvents.Send(AdEvents.EarnedReward, AdEventJson.VerifiedReward(rewardVerify));
    }
}
