using Engine.Ads;
using Engine.IO;
using Engine.Logging;
using Shell.Platform.Ads;
using Xunit;

namespace Shell.Tests.Platform.Ads;

/// <summary>The video-ads variant: one held video, its show and reload, and what its callbacks log and send.</summary>
public sealed class PangleAdTests : IDisposable
{
    private const string Plain = """{"adType":1,"adPlatform":2}""";

    private readonly AdScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private string[] Logged() => _scene.Lines.Where(l => l.Type == LogType.Log && !l.Text.StartsWith("start ", StringComparison.Ordinal) && !l.Text.StartsWith("finish ", StringComparison.Ordinal)).Select(l => l.Text).ToArray();

    /// <summary>A video loaded and kept: the load asked for, answered on a worker thread, handed to the main thread.</summary>
    private RewardVideoAd Loaded(PangleSDK pangle)
    {
        pangle.RequestRewarded();
        var load = VideoAds.Loads[^1];
        RewardVideoAd? ad = null;
        AdScene.OnWorker(() => ad = load.Deliver());
        _scene.Step();
        Assert.Same(ad, pangle.rewardAd);
        return ad!;
    }

    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, "ios")]
    [InlineData(RuntimePlatform.Android, "android")]
    [InlineData(RuntimePlatform.LinuxPlayer, null)]
    public void The_start_sets_the_platforms_app_id_and_a_successful_start_asks_for_a_video_on_the_main_thread(RuntimePlatform platform, string? app)
    {
        var saved = Application.platform;
        Application.platform = platform;
        try
        {
            VideoAds.Script = new VideoAdsScript { Answers = true, InitMessage = "ready", LoadError = (40018, "no ad") };
            AdScene.Pangle.InitSDK();
            Assert.True(VideoAds.Thread.Flush(Support.Wait.Long));
            Assert.Empty(VideoAds.Loads);
            _scene.SettleAndStep();
            _scene.SettleAndStep();

            Assert.Equal(app switch { "ios" => AdSettings.VideoIosAppId, "android" => AdSettings.VideoAndroidAppId, _ => null }, VideoAds.Config!.AppId);
            var load = Assert.Single(VideoAds.Loads);
            Assert.Equal(new VideoAdSlot(AdSettings.VideoCodeId, "user123", "media_extra", VideoAdOrientation.Horizontal), load.Slot);
            Assert.Equal(["PangleSDK InitSDK", "initCallback: True, message: \"ready\"", "PangleSDK RequestRewarded", "PangleSDK OnRewardError: 4001840018 \"no ad\""], Logged());
            Assert.Equal([("HandleOnAdFailedToLoad", """{"adType":1,"adPlatform":2,"Message":"no ad"}""")], AdScene.Calls());
        }
        finally
        {
            Application.platform = saved;
        }
    }

    [Fact]
    public void A_failed_start_asks_for_no_video()
    {
        VideoAds.Script = new VideoAdsScript { Answers = true, InitSucceeds = false, InitMessage = "bad app id" };

        AdScene.Pangle.InitSDK();
        _scene.SettleAndStep();
        _scene.SettleAndStep();

        Assert.Empty(VideoAds.Loads);
        Assert.Contains("initCallback: False, message: \"bad app id\"", Logged());
    }

    [Fact]
    public void Showing_twice_after_one_load_shows_once_then_asks_for_a_new_video()
    {
        var pangle = AdScene.Pangle;
        var ad = Loaded(pangle);

        pangle.AdShow(1);
        pangle.AdShow(0);

        Assert.Equal(1, ad.ShowCount);
        Assert.Null(pangle.rewardAd);
        Assert.Equal(2, VideoAds.Loads.Count);
        Assert.Equal(["PangleSDK RequestRewarded", "PangleSDK OnRewardVideoAdLoad", "Please load the ad first", "PangleSDK RequestRewarded"], Logged());
        Assert.Equal([("HandleOnAdLoaded", Plain)], AdScene.Calls());
    }

    [Fact]
    public void A_request_while_a_video_is_held_loads_nothing_and_the_first_text_for_a_key_stays_in_force()
    {
        var pangle = AdScene.Pangle;
        pangle.AddConfig(1, """{"AdId":"code-1"}""");
        pangle.AddConfig(1, """{"AdId":"code-2"}""");
        Loaded(pangle);

        pangle.RequestRewarded();

        Assert.Equal("code-1", Assert.Single(VideoAds.Loads).Slot.CodeId);
        Assert.Equal("Ad has been loaded", Logged()[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_played_video_reports_open_reward_with_its_verdict_and_close_and_the_close_asks_for_the_next_video_first(bool verified)
    {
        var pangle = AdScene.Pangle;
        var ad = Loaded(pangle);
        pangle.AdShow(1);

        AdScene.OnWorker(() =>
        {
            ad.RaiseShow();
            ad.RaiseBarClick();
            ad.RaiseComplete();
            ad.RaiseSkip();
            ad.RaiseRewardVerify(verified, 5, "gold");
            ad.RaiseClose();
        });
        var loadsBeforeFrame = VideoAds.Loads.Count;
        _scene.Step();

        Assert.Equal(1, loadsBeforeFrame);
        Assert.Equal(2, VideoAds.Loads.Count);
        Assert.Equal(
            [("HandleOnAdLoaded", Plain), ("HandleOnAdOpening", Plain), ("HandleOnUserEarnedReward", $$"""{"adType":1,"adPlatform":2,"verified":{{(verified ? "true" : "false")}}}"""), ("HandleOnAdClosed", Plain)],
            AdScene.Calls());
        Assert.Equal(
            ["PangleSDK rewardVideoAd show", "PangleSDK rewardVideoAd bar click", "PangleSDK rewardVideoAd complete", "PangleSDK rewardVideoAd skip", $"PangleSDK verify:{verified} amount:5 name:\"gold\"", "PangleSDK rewardVideoAd close", "PangleSDK RequestRewarded"],
            Logged().Skip(2));
    }

    [Fact]
    public void A_video_error_is_a_failed_show_and_express_or_cached_loads_keep_nothing()
    {
        var pangle = AdScene.Pangle;
        var ad = Loaded(pangle);
        pangle.RequestRewarded();
        pangle.rewardAd = null;
        pangle.RequestRewarded();
        var load = VideoAds.Loads[^1];

        AdScene.OnWorker(() =>
        {
            ad.RaiseVideoError();
            load.DeliverExpress();
            load.Cached();
        });
        _scene.Step();

        Assert.Null(pangle.rewardAd);
        Assert.Equal([("HandleOnAdLoaded", Plain), ("HandleOnAdFailedToShow", """{"adType":1,"adPlatform":2,"Message":"PangleSDK rewardVideoAd error"}""")], AdScene.Calls());
        Assert.Equal(["PangleSDK rewardVideoAd error", "PangleSDK OnRewardVideoAdLoad", "PangleSDK OnRewardVideoCached"], Logged()[^3..]);
    }

    [Fact]
    public void The_second_play_listener_logs_its_own_lines_and_passes_only_the_reward_on()
    {
        var listener = new RewardAgainAdInteractionListener(AdScene.Pangle);

        AdScene.OnWorker(() =>
        {
            listener.OnAdShow();
            listener.OnAdVideoBarClick();
            listener.OnVideoComplete();
            listener.OnVideoError();
            listener.OnVideoSkip();
            listener.OnRewardVerify(false, 0, "none");
            listener.OnAdClose();
        });
        _scene.Step();

        Assert.Equal([("HandleOnUserEarnedReward", """{"adType":1,"adPlatform":2,"verified":false}""")], AdScene.Calls());
        Assert.Empty(VideoAds.Loads);
        Assert.Equal(
            ["PangleSDK again rewardVideoAd show", "PangleSDK again rewardVideoAd bar click", "PangleSDK again rewardVideoAd complete", "PangleSDK again rewardVideoAd error", "PangleSDK again rewardVideoAd skip", "PangleSDK  again verify:False amount:0 name:\"none\"", "PangleSDK again OnAdClose"],
            Logged());
    }

    [Fact]
    public void The_scripted_network_runs_a_whole_load_and_play_on_its_own_thread()
    {
        VideoAds.Script = new VideoAdsScript { Answers = true, RewardAmount = 3, RewardName = "stars" };
        var pangle = AdScene.Pangle;

        pangle.InitSDK();
        _scene.StepUntilSeen(1);
        pangle.AdShow(1);
        var seen = _scene.StepUntilSeen(5);

        Assert.Equal(["HandleOnAdLoaded", "HandleOnAdOpening", "HandleOnUserEarnedReward", "HandleOnAdClosed", "HandleOnAdLoaded"], seen.Select(r => r.Method));
        Assert.All(seen, r => Assert.Equal(_scene.MainThread, r.Thread));
        Assert.Contains("PangleSDK verify:True amount:3 name:\"stars\"", Logged());
        Assert.NotNull(pangle.rewardAd);
    }
}
