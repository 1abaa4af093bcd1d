using System.Runtime.ExceptionServices;
using Engine.Ads;

namespace Shell.Platform.Ads;

/// <summary>
/// The mobile-ads network (interstitial, rewarded and banner ads) and Google sign-in for the hot-fix. Each ad's
/// events carry the ad key it was made for, fixed when they are subscribed, and reach the hot-fix on the main thread.
/// </summary>
public class GoogleSDK : SDKCall
{
    private const int InterstitialKey = 0;
    private const int RewardedKey = 1;

    /// <summary>The banners made from the configuration, by ad key; made anew by each <see cref="InitSDK"/>.</summary>
    public Dictionary<int, BannerView>? bannerViewDir;

    public InterstitialAd? interstitial;

    public RewardedAd? rewardedAd;

    /// <summary>
    /// Starts the SDK and asks for the configured ads (only the rewarded one without a configuration). Banners of an
    /// earlier call are destroyed first, so none stays on screen untracked. A configuration of the wrong kind is
    /// raised after the others have been asked for.
    /// </summary>
    public override void InitSDK()
    {
        if (bannerViewDir is not null)
            foreach (var old in bannerViewDir.Values) old.Destroy();
        bannerViewDir = new Dictionary<int, BannerView>();
        MobileAds.Initialize(null);
        if (configDic is not { Count: > 0 })
        {
            RequestRewarded("");
            return;
        }
        var errors = new List<Exception>();
        foreach (var (key, text) in configDic.ToArray())
        {
            try
            {
                switch (key)
                {
                    case InterstitialKey: RequestInterstitial(text); break;
                    case RewardedKey: RequestRewarded(text); break;
                    default: KeepBanner(key, RequestBanner(key, text)); break;
                }
            }
            catch (InvalidDataException e)
            {
                errors.Add(e);
            }
        }
        if (errors.Count == 1) ExceptionDispatchInfo.Throw(errors[0]);
        if (errors.Count > 1) throw new AggregateException("ad configurations of the wrong kind", errors);
    }

    public override void Login() => PlatformMgr.Require().CallSdkApi("GoogleSignIn");

    public override void ExitLogin() => PlatformMgr.Require().CallSdkApi("GoogleSignOut");

    public override void RevokeAccess() => PlatformMgr.Require().CallSdkApi("RevokeAccess");

    /// <summary>A banner from the text, whatever the key; it takes the place of the banner (and text) under the key.</summary>
    public override void AddConfig(int type, string msg)
    {
        if (bannerViewDir is null) throw new InvalidOperationException("the mobile-ads SDK is not started: InitSDK comes before AddConfig");
        var banner = RequestBanner(type, msg);
        if (configDic is not null && configDic.ContainsKey(type)) configDic[type] = msg;
        KeepBanner(type, banner);
    }

    /// <summary>Shows the loaded rewarded (1) or interstitial (0) ad; banners show by themselves once loaded.</summary>
    public override void AdShow(int type)
    {
        switch (type)
        {
            case RewardedKey when rewardedAd is not null && rewardedAd.IsLoaded(): rewardedAd.Show(); break;
            case InterstitialKey when interstitial is not null && interstitial.IsLoaded(): interstitial.Show(); break;
        }
    }

    public override void HandleLogin(string json)
    {
    }

    public override void GoPay(string userID, string serverID) => throw new NotImplementedException();

    public override void GoPay(string json) => throw new NotImplementedException();

    public override void GoHelp() => throw new NotImplementedException();

    public override void GoPraise() => throw new NotImplementedException();

    public override void FansGoPraise() => throw new NotImplementedException();

    public override void HandleReLogin() => throw new NotImplementedException();

    public override void HnadlePay(string json) => throw new NotImplementedException();

    public override void Share(string json) => throw new NotImplementedException();

    /// <summary>A new interstitial for the configured unit; the previous one is replaced.</summary>
    public void RequestInterstitial(string text)
    {
        var ad = new InterstitialAd(AdConfig.UnitId(InterstitialKey, text, AdSettings.TestUnitId));
        interstitial = ad;
        Report(ad, InterstitialKey);
        ad.LoadAd(new AdRequest());
    }

    /// <summary>A new rewarded ad for the configured unit (the built-in one without); the current one is destroyed.</summary>
    public void RequestRewarded(string text)
    {
        var unit = AdConfig.UnitId(RewardedKey, text, AdSettings.RewardedUnitId);
        rewardedAd?.Destroy();
        var ad = new RewardedAd(unit);
        rewardedAd = ad;
        Report(ad, RewardedKey, closed: false);
        // A new rewarded ad is asked for before the hot-fix hears of the close, so it loads meanwhile.
        ad.OnAdClosed += (_, _) => AdEvents.Send(AdEvents.Closed, AdEventJson.Plain(RewardedKey, AdEventJson.MobileAds), RequestRewardedAgain);
        ad.OnAdFailedToShow += (_, e) => AdEvents.Send(AdEvents.FailedToShow, AdEventJson.Failure(RewardedKey, AdEventJson.MobileAds, e.Message));
        ad.OnUserEarnedReward += (_, reward) => AdEvents.Send(AdEvents.EarnedReward, AdEventJson.Reward(RewardedKey, reward.Amount, reward.Type));
        ad.LoadAd(new AdRequest());
    }

    /// <summary>
    /// A banner from the text: its unit, its size (the standard banner without "Size") and its place ("Pos", else the
    /// top without "Size" and the bottom with it); it reports its events only with "Event" 1.
    /// </summary>
    public BannerView RequestBanner(int key, string text)
    {
        var config = AdConfig.Banner(key, text, AdSettings.TestUnitId);
        var size = config.Size ?? AdSize.Banner;
        var banner = config.Pos is { } pos
            ? new BannerView(config.AdId, size, pos.X, pos.Y)
            : new BannerView(config.AdId, size, config.Size is null ? AdPosition.Top : AdPosition.Bottom);
        if (config.Events)
        {
            Report(banner, key);
            banner.OnPaidEvent += (_, _) => AdEvents.Send(AdEvents.Paid, AdEventJson.Plain(key, AdEventJson.MobileAds));
        }
        banner.LoadAd(new AdRequest());
        return banner;
    }

    private void KeepBanner(int key, BannerView banner)
    {
        if (bannerViewDir!.Remove(key, out var old)) old.Destroy();
        bannerViewDir[key] = banner;
    }

    private void RequestRewardedAgain() => RequestRewarded(configDic is not null && configDic.TryGetValue(RewardedKey, out var text) ? text : "");

    /// <summary>The events every ad has, each carrying <paramref name="key"/>.</summary>
    private static void Report(MobileAd ad, int key, bool closed = true)
    {
        ad.OnAdLoaded += (_, _) => AdEvents.Send(AdEvents.Loaded, AdEventJson.Plain(key, AdEventJson.MobileAds));
        ad.OnAdFailedToLoad += (_, e) => AdEvents.Send(AdEvents.FailedToLoad, AdEventJson.Failure(key, AdEventJson.MobileAds, e.Message));
        ad.OnAdOpening += (_, _) => AdEvents.Send(AdEvents.Opening, AdEventJson.Plain(key, AdEventJson.MobileAds));
        if (closed) ad.OnAdClosed += (_, _) => AdEvents.Send(AdEvents.Closed, AdEventJson.Plain(key, AdEventJson.MobileAds));
    }
}
