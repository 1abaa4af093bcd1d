using Engine.Ads;
using Engine.IO;
using Engine.Logging;

namespace Shell.Platform.Ads;

/// <summary>
/// Rewarded video of the video-ads network for the hot-fix. At most one loaded video is held; showing it empties
/// the slot, and a close asks for the next. The network's callbacks hand their work to the main thread.
/// </summary>
public class PangleSDK : SDKCall
{
    private const int RewardedKey = 1;

    /// <summary>The network's ad configuration by ad key; only key 1 is read.</summary>
    public Dictionary<int, string> AdData = new();

    /// <summary>A loaded video not yet shown; none otherwise.</summary>
    public RewardVideoAd? rewardAd;

    public VideoAdLoader? adNative;

    public VideoAdLoader AdNative => adNative ??= VideoAds.CreateAdLoader();

    /// <summary>Starts the network with the platform's app id; once it has started, a video is asked for.</summary>
    public override void InitSDK()
    {
        Debug.Log("PangleSDK InitSDK");
        var config = new VideoAdsConfig();
        if (Application.platform == RuntimePlatform.IPhonePlayer) config.AppId = AdSettings.VideoIosAppId;
        else if (Application.platform == RuntimePlatform.Android) config.AppId = AdSettings.VideoAndroidAppId;
        VideoAds.Initialize(config, (success, message) =>
        {
            Debug.Log("initCallback: " + success + ", message: " + LogText.Quote(message));
            if (success) MainThreadWork.Post(RequestRewarded);
        });
    }

    /// <summary>The first text given for a key stays in force.</summary>
    public override void AddConfig(int type, string msg) => AdData.TryAdd(type, msg);

    /// <summary>Shows the held video and forgets it; without one, asks for one instead. The key is not looked at.</summary>
    public override void AdShow(int type)
    {
        if (rewardAd is not { } ad)
        {
            Debug.Log("Please load the ad first");
            RequestRewarded();
            return;
        }
        rewardAd = null;
        ad.ShowRewardVideoAd();
    }

    /// <summary>Asks for a rewarded video of the configured code id (the built-in one without), unless one is held.</summary>
    public void RequestRewarded()
    {
        Debug.Log("PangleSDK RequestRewarded");
        var codeId = AdConfig.UnitId(RewardedKey, AdData.GetValueOrDefault(RewardedKey, ""), AdSettings.VideoCodeId);
        if (rewardAd is not null)
        {
            Debug.Log("Ad has been loaded");
            return;
        }
        var slot = new VideoAdSlot(codeId, "user123", "media_extra", VideoAdOrientation.Horizontal);
        AdNative.LoadRewardVideoAd(slot, new RewardVideoAdListener(this));
    }

    public override void GoPay(string userID, string serverID) => throw new NotImplementedException();

    public override void GoPay(string json) => throw new NotImplementedException();

    public override void GoHelp() => throw new NotImplementedException();

    public override void GoPraise() => throw new NotImplementedException();

    public override void FansGoPraise() => throw new NotImplementedException();

    public override void HandleLogin(string json) => throw new NotImplementedException();

    public override void HandleReLogin() => throw new NotImplementedException();

    public override void HnadlePay(string json) => throw new NotImplementedException();

    public override void Login() => throw new NotImplementedException();

    public override void Share(string json) => throw new NotImplementedException();
}
