namespace Engine.Ads;

/// <summary>Hears how one rewarded-video load of the video-ads network ends.</summary>
public interface IRewardVideoAdListener
{
    void OnError(int code, string message);

    void OnRewardVideoAdLoad(RewardVideoAd ad);

    void OnExpressRewardVideoAdLoad(RewardVideoAd ad);

    void OnRewardVideoCached();
}
