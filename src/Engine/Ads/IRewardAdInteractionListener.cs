namespace Engine.Ads;

/// <summary>Hears what happens while a rewarded video of the video-ads network plays.</summary>
public interface IRewardAdInteractionListener
{
    void OnAdShow();

    void OnAdVideoBarClick();

    void OnAdClose();

    void OnVideoComplete();

    void OnVideoError();

    void OnVideoSkip();

    void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName);
}
