using System.Collections.Concurrent;
using Engine.Ads;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.Ads;

/// <summary>The two ad SDK stand-ins: what their scripts answer, on which thread, in which order.</summary>
public sealed class AdStandInTests : IDisposable
{
    /// <summary>
    /// Upper bound in real time for a callback thread to finish its work; a stuck thread then fails
    /// the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(20);

    private readonly LogCapture _log = new();
    /// <summary>
    /// Written by the callback threads and read by the test thread, hence a concurrent queue. It is
    /// not emptied during a test, so a later look includes the earlier events.
    /// </summary>
    private readonly ConcurrentQueue<(string Event, int Thread)> _heard = new();

    public AdStandInTests()
    {
        MobileAds.Reset();
        VideoAds.Reset();
    }

    /// <summary>
    /// The threads are flushed before the reset, so that late callbacks do not run into the next
    /// test's state. The log capture goes last and still receives what those callbacks write.
    /// </summary>
    public void Dispose()
    {
        MobileAds.Thread.Flush(Settle);
        VideoAds.Thread.Flush(Settle);
        MobileAds.Reset();
        VideoAds.Reset();
        _log.Dispose();
    }

    private void Heard(string what) => _heard.Enqueue((what, Environment.CurrentManagedThreadId));

    /// <summary>
    /// Waits for posted work, then requires that the events heard so far came on the given thread
    /// and that this is not the test's thread. It returns everything since the test began, so an
    /// early call can serve purely as a wait.
    /// </summary>
    private string[] Settled(AdCallbackThread thread)
    {
        Assert.True(thread.Flush(Settle), "the SDK thread did not settle");
        Assert.All(_heard, h => Assert.Equal(thread.ManagedThreadId, h.Thread));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread.ManagedThreadId);
        return _heard.Select(h => h.Event).ToArray();
    }

    /// <summary>
    /// Failures to load and to show get different prefixes, so the expected lists can tell them
    /// apart. The last two events exist only on rewarded ads.
    /// </summary>
    private void Listen(MobileAd ad)
    {
        ad.OnAdLoaded += (_, _) => Heard("loaded");
        ad.OnAdFailedToLoad += (_, e) => Heard("failed:" + e.Message);
        ad.OnAdOpening += (_, _) => Heard("opening");
        ad.OnAdClosed += (_, _) => Heard("closed");
        if (ad is RewardedAd rewarded)
        {
            rewarded.OnAdFailedToShow += (_, e) => Heard("show failed:" + e.Message);
            rewarded.OnUserEarnedReward += (_, r) => Heard($"reward:{r.Amount}:{r.Type}");
        }
    }

    [Fact]
    public void The_callback_thread_runs_its_work_in_order_on_itself_and_goes_on_after_a_failure()
    {
        var thread = new AdCallbackThread("test callbacks");
        thread.Post(() => Heard("one"));
        // The exception must end up in the log and must not end the thread, or "two" would not be
        // heard.
        thread.Post(() => throw new InvalidOperationException("callback broke"));
        thread.Post(() => Heard("two"));

        Assert.Equal(["one", "two"], Settled(thread));
        Assert.Contains(_log.Lines, l => l.Type == Engine.Logging.LogType.Exception && l.Text.Contains("callback broke"));
    }

    [Fact]
    public void Scripted_mobile_ads_load_show_and_reward_on_the_sdk_thread()
    {
        MobileAds.Script = new MobileAdsScript { RewardAmount = 2.5, RewardType = "gems" };
        var interstitial = new InterstitialAd("i");
        var rewarded = new RewardedAd("r");
        Listen(interstitial);
        Listen(rewarded);

        // Shown before it is loaded, the ad raises no event and does not count as a show.
        interstitial.Show();
        interstitial.LoadAd(new AdRequest());
        rewarded.LoadAd(new AdRequest());
        // The loads must have finished before Show, which has no effect on an ad that is not
        // loaded.
        Settled(MobileAds.Thread);
        interstitial.Show();
        // One load is good for one show: the second call adds no events, ShowCount stays 1 and
        // IsLoaded is false afterwards.
        interstitial.Show();
        rewarded.Show();

        Assert.Equal(["loaded", "loaded", "opening", "closed", "opening", "reward:2.5:gems", "closed"], Settled(MobileAds.Thread));
        Assert.Equal((1, 1), (interstitial.ShowCount, rewarded.ShowCount));
        Assert.False(interstitial.IsLoaded());
    }

    [Fact]
    public void Scripted_failures_arrive_as_failed_load_and_failed_show()
    {
        MobileAds.Script = new MobileAdsScript { ShowError = "expired" };
        var rewarded = new RewardedAd("r");
        Listen(rewarded);
        rewarded.LoadAd(new AdRequest());
        Settled(MobileAds.Thread);
        rewarded.Show();
        // The script is replaced without waiting, so the test relies on the show having taken
        // "expired" from the earlier script by the time Show returned.
        MobileAds.Script = new MobileAdsScript { LoadError = "no fill" };
        rewarded.LoadAd(new AdRequest());

        Assert.Equal(["loaded", "show failed:expired", "failed:no fill"], Settled(MobileAds.Thread));
    }

    [Fact]
    public void A_destroyed_ad_reports_nothing_and_a_banner_shows_from_its_load_until_then()
    {
        MobileAds.Script = new MobileAdsScript { Answers = false };
        var banner = new BannerView("b", AdSize.Banner, AdPosition.Bottom);
        Listen(banner);
        banner.OnPaidEvent += (_, v) => Heard($"paid:{v.ValueMicros}:{v.CurrencyCode}");

        banner.LoadAd(new AdRequest());
        Assert.False(banner.IsShowing);
        banner.RaiseLoaded();
        banner.RaisePaid(1200, "USD");
        Assert.True(banner.IsShowing);
        banner.Destroy();
        banner.RaiseOpening();
        banner.RaiseLoaded();

        Assert.False(banner.IsShowing);
        Assert.Equal(["loaded", "paid:1200:USD"], _heard.Select(h => h.Event));
        // Destroying the banner silences it and makes a further load throw, but it stays in the
        // list of ads created.
        Assert.Equal([banner], MobileAds.Ads);
        Assert.Throws<InvalidOperationException>(() => banner.LoadAd(new AdRequest()));
    }

    /// <summary>
    /// One object hears both the load and the playback. It registers itself for playback while
    /// handling the load, so it is in place before the ad can be shown.
    /// </summary>
    private sealed class VideoListener(Action<string> heard) : IRewardVideoAdListener, IRewardAdInteractionListener
    {
        public RewardVideoAd? Ad { get; private set; }
        public void OnError(int code, string message) => heard($"error:{code}:{message}");
        public void OnRewardVideoAdLoad(RewardVideoAd ad)
        {
            Ad = ad;
            ad.SetRewardAdInteractionListener(this);
            heard("loaded");
        }
        public void OnExpressRewardVideoAdLoad(RewardVideoAd ad) => heard("express");
        public void OnRewardVideoCached() => heard("cached");
        public void OnAdShow() => heard("show");
        public void OnAdVideoBarClick() => heard("bar click");
        public void OnAdClose() => heard("close");
        public void OnVideoComplete() => heard("complete");
        public void OnVideoError() => heard("video error");
        public void OnVideoSkip() => heard("skip");
        public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName) => heard($"verify:{rewardVerify}:{rewardAmount}:{rewardName}");
    }

    [Fact]
    public void The_scripted_video_network_starts_loads_and_plays_on_its_own_thread()
    {
        VideoAds.Script = new VideoAdsScript { InitMessage = "ok", RewardVerified = false, RewardAmount = 4, RewardName = "stars" };
        var listener = new VideoListener(Heard);
        var slot = new VideoAdSlot("code", "user", "extra", VideoAdOrientation.Horizontal);

        VideoAds.Initialize(new VideoAdsConfig { AppId = "app" }, (ok, message) => Heard($"init:{ok}:{message}"));
        VideoAds.CreateAdLoader().LoadRewardVideoAd(slot, listener);
        // Ad is set by the load callback on the SDK thread and is null until then, so the wait has
        // to come before the use below.
        Settled(VideoAds.Thread);
        listener.Ad!.ShowRewardVideoAd();

        // A reward that is not verified is still reported, with its amount and name, between the
        // end of the video and the closing.
        Assert.Equal(["init:True:ok", "loaded", "cached", "show", "complete", "verify:False:4:stars", "close"], Settled(VideoAds.Thread));
        Assert.Equal(slot, Assert.Single(VideoAds.Loads).Slot);
        Assert.Equal("app", VideoAds.Config!.AppId);
    }

    [Fact]
    public void A_scripted_video_load_error_carries_its_code_and_message()
    {
        // With a load error set, the listener hears just the error, and no loaded or cached event
        // follows.
        VideoAds.Script = new VideoAdsScript { LoadError = (40018, "no ad") };

        VideoAds.CreateAdLoader().LoadRewardVideoAd(new VideoAdSlot("c", "u", "m", VideoAdOrientation.Vertical), new VideoListener(Heard));

        Assert.Equal(["error:40018:no ad"], Settled(VideoAds.Thread));
    }
}
