/*
 * Follows ad events from the mobile-ads SDK to the hot-fix, and ad configurations to the ads they
 * produce. Configured hands over the texts by ad key and starts the SDK; a test then raises events
 * through AdScene.OnWorker, runs a frame with Step and reads what arrived with AdScene.Seen.
 * Events wait between the worker and the frame, so the order of raising, replacing ads and
 * stepping is what many of these tests are about. The ad and SDK registries are static and are
 * reset by the scene made for each test.
 */
using Engine.Ads;
using Shell.Platform.Ads;
using Xunit;

namespace Shell.Tests.Platform.Ads;

/// <summary>The mobile-ads variant: the ads it asks for, where their events go and what they say.</summary>
public sealed class GoogleAdTests : IDisposable
{
    private readonly AdScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Key 0 is the interstitial, key 1 the rewarded ad and other keys are banners. With no pairs
    /// ConfigDic is not called at all, which differs from passing empty texts: those ask for an ad
    /// with defaults.
    /// </summary>
    private static GoogleSDK Configured(params (int Key, string Text)[] config)
    {
        var google = AdScene.Google;
        if (config.Length > 0) google.ConfigDic(config.ToDictionary(c => c.Key, c => c.Text));
        google.InitSDK();
        return google;
    }

    private static T[] Made<T>() where T : MobileAd => MobileAds.Ads.OfType<T>().ToArray();

    /// <summary>Each event kind: how the test raises it on the ad and what the hot-fix must get.</summary>
    public static readonly Dictionary<string, (Func<GoogleSDK, MobileAd> Ad, Action<MobileAd> Raise, string Method, string Json)> Events = new()
    {
        ["interstitial loaded"] = (g => g.interstitial!, a => a.RaiseLoaded(), "HandleOnAdLoaded", """{"adType":0,"adPlatform":1}"""),
        ["interstitial failed to load"] = (g => g.interstitial!, a => a.RaiseFailedToLoad("No fill \"now\""), "HandleOnAdFailedToLoad", """{"adType":0,"adPlatform":1,"Message":"No fill \"now\""}"""),
        ["interstitial opening"] = (g => g.interstitial!, a => a.RaiseOpening(), "HandleOnAdOpening", """{"adType":0,"adPlatform":1}"""),
        ["interstitial closed"] = (g => g.interstitial!, a => a.RaiseClosed(), "HandleOnAdClosed", """{"adType":0,"adPlatform":1}"""),
        ["rewarded loaded"] = (g => g.rewardedAd!, a => a.RaiseLoaded(), "HandleOnAdLoaded", """{"adType":1,"adPlatform":1}"""),
        ["rewarded failed to show"] = (g => g.rewardedAd!, a => ((RewardedAd)a).RaiseFailedToShow("广告 gone"), "HandleOnAdFailedToShow", """{"adType":1,"adPlatform":1,"Message":"广告 gone"}"""),
        ["whole reward"] = (g => g.rewardedAd!, a => ((RewardedAd)a).RaiseEarnedReward(10, "coins"), "HandleOnUserEarnedReward", """{"adType":1,"adPlatform":1,"amount":10.0,"type":"coins"}"""),
        ["part reward"] = (g => g.rewardedAd!, a => ((RewardedAd)a).RaiseEarnedReward(2.5, "gems"), "HandleOnUserEarnedReward", """{"adType":1,"adPlatform":1,"amount":2.5,"type":"gems"}"""),
        ["banner opening"] = (g => g.bannerViewDir![7], a => a.RaiseOpening(), "HandleOnAdOpening", """{"adType":7,"adPlatform":1}"""),
        ["banner closed"] = (g => g.bannerViewDir![7], a => a.RaiseClosed(), "HandleOnAdClosed", """{"adType":7,"adPlatform":1}"""),
        ["banner paid"] = (g => g.bannerViewDir![7], a => ((BannerView)a).RaisePaid(1200, "USD"), "HandleOnPaidEvent", """{"adType":7,"adPlatform":1}"""),
    };

    /// <summary>
    /// Only the names go into the theory; the test looks up the delegates and the expected text in
    /// Events.
    /// </summary>
    public static TheoryData<string> EventNames => new(Events.Keys);

    /// <summary>
    /// Keys 0, 1 and 7 are all configured so that whichever ad the case picks exists; the banner
    /// needs Event 1 to report.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventNames))]
    public void An_event_from_the_sdk_thread_reaches_the_hot_fix_on_the_main_thread_in_the_next_frame_as_its_exact_json(string name)
    {
        var (ad, raise, method, json) = Events[name];
        var google = Configured((0, ""), (1, ""), (7, """{"Event":1}"""));
        var target = ad(google);

        AdScene.OnWorker(() => raise(target));
        // The worker has finished by now, so an empty list shows the event is held for a frame
        // rather than passed on from the SDK's thread.
        Assert.Empty(AdScene.Seen());
        var frame = Engine.Timing.Time.frameCount + 1;
        _scene.Step();

        var reached = Assert.Single(AdScene.Seen());
        Assert.Equal((method, json), (reached.Method, reached.Json));
        Assert.Equal((_scene.MainThread, frame), (reached.Thread, reached.Frame));
    }

    /// <summary>
    /// The hot-fix notes how many ads exist at each call. Both closes wait for the same frame, yet
    /// the interstitial's call sees the old count and the rewarded one sees one more: the new ad is
    /// asked for in the frame, just before its own event is passed on, not on the worker.
    /// </summary>
    [Fact]
    public void A_rewarded_close_asks_for_the_next_rewarded_ad_before_the_hot_fix_hears_of_it_and_an_interstitial_close_asks_for_nothing()
    {
        var google = Configured((0, """{"AdId":"inter-unit"}"""), (1, """{"AdId":"reward-unit"}"""));
        var first = google.rewardedAd!;
        var made = MobileAds.Ads.Count;

        AdScene.OnWorker(google.interstitial!.RaiseClosed);
        AdScene.OnWorker(first.RaiseClosed);
        _scene.Step();

        var seen = AdScene.Seen();
        Assert.Equal(("HandleOnAdClosed", """{"adType":0,"adPlatform":1}""", made), (seen[0].Method, seen[0].Json, seen[0].AdsMade));
        Assert.Equal(("HandleOnAdClosed", """{"adType":1,"adPlatform":1}""", made + 1), (seen[1].Method, seen[1].Json, seen[1].AdsMade));
        // The closed ad is destroyed, and its successor has the same unit and has been loaded
        // once.
        Assert.True(first.IsDestroyed);
        Assert.Equal("reward-unit", google.rewardedAd!.UnitId);
        Assert.Equal(1, google.rewardedAd.LoadCount);
    }

    /// <summary>
    /// Where nothing is configured there is neither an interstitial nor a banner, and the rewarded
    /// ad takes its unit from AdSettings.
    /// </summary>
    [Fact]
    public void Without_a_configuration_only_the_built_in_rewarded_ad_is_asked_for()
    {
        Configured();

        var ad = Assert.Single(MobileAds.Ads);
        Assert.Equal((typeof(RewardedAd), AdSettings.RewardedUnitId, 1), (ad.GetType(), ad.UnitId, ad.LoadCount));
        Assert.Equal(1, MobileAds.InitializationCount);
    }

    /// <summary>
    /// Empty text and null values both give the defaults. Without "Pos" the place is Top if "Size"
    /// is missing too, but Bottom if a size is given; any "Pos" makes it Custom, negative numbers
    /// included. An "AdId" that is a number or a boolean is used as its text.
    /// </summary>
    [Theory]
    [InlineData("", "test", 320, 50, AdPosition.Top, 0, 0)]
    [InlineData("""{"AdId":null,"Size":null,"Pos":null,"Event":null}""", "test", 320, 50, AdPosition.Top, 0, 0)]
    [InlineData("""{"AdId":"unit-b","Size":{"x":300,"y":250}}""", "unit-b", 300, 250, AdPosition.Bottom, 0, 0)]
    [InlineData("""{"Pos":{"x":-5,"y":70}}""", "test", 320, 50, AdPosition.Custom, -5, 70)]
    [InlineData("""{"AdId":12345,"Size":{"x":728,"y":90},"Pos":{"x":0,"y":10}}""", "12345", 728, 90, AdPosition.Custom, 0, 10)]
    [InlineData("""{"AdId":true}""", "true", 320, 50, AdPosition.Top, 0, 0)]
    public void A_banner_takes_its_unit_size_and_place_from_its_configuration_and_defaults_for_what_is_missing(string text, string unit, int width, int height, AdPosition position, int x, int y)
    {
        var banner = Configured((3, text)).bannerViewDir![3];

        // In a row "test" means AdSettings.TestUnitId; other units are compared as written.
        var expectedUnit = unit == "test" ? AdSettings.TestUnitId : unit;
        Assert.Equal((expectedUnit, new AdSize(width, height), position, x, y, 1), (banner.UnitId, banner.Size, banner.Position, banner.X, banner.Y, banner.LoadCount));
    }

    /// <summary>
    /// All five kinds of banner event are raised in each case. Only the integer 1 lets them
    /// through, and then in the order raised; 0, 2 and a missing value give none.
    /// </summary>
    [Theory]
    [InlineData("""{"Event":1}""", true)]
    [InlineData("""{"Event":0}""", false)]
    [InlineData("""{"Event":2}""", false)]
    [InlineData("""{}""", false)]
    public void Only_a_banner_configured_with_Event_1_reports_to_the_hot_fix(string text, bool reports)
    {
        var banner = Configured((4, text)).bannerViewDir![4];

        AdScene.OnWorker(() =>
        {
            banner.RaiseLoaded();
            banner.RaiseFailedToLoad("x");
            banner.RaiseOpening();
            banner.RaiseClosed();
            banner.RaisePaid(1, "USD");
        });
        _scene.Step();

        Assert.Equal(reports ? ["HandleOnAdLoaded", "HandleOnAdFailedToLoad", "HandleOnAdOpening", "HandleOnAdClosed", "HandleOnPaidEvent"] : [], AdScene.Seen().Select(r => r.Method));
    }

    /// <summary>
    /// The faulty text sits at key 5, between good ones at 0 and 6. InitSDK still throws, but both
    /// neighbours get their ads, so a bad entry does not stop the entries after it.
    /// </summary>
    [Theory]
    [InlineData("""{"Event":"1"}""", "\"Event\" must be an integer, not a text")]
    [InlineData("""{"Event":1.0}""", "\"Event\" must be an integer, not a number that is not a 32-bit integer (1.0)")]
    [InlineData("""{"Pos":{"x":"5","y":1}}""", "\"Pos\" \"x\" must be an integer, not a text")]
    [InlineData("""{"Size":{"x":320,"y":50.5}}""", "\"Size\" \"y\" must be an integer, not a number")]
    [InlineData("""{"Size":{"x":99999999999,"y":50}}""", "\"Size\" \"x\" must be an integer, not a number that is not a 32-bit integer")]
    [InlineData("""{"Pos":[1,2]}""", "\"Pos\" must be an object with \"x\" and \"y\", not a list")]
    [InlineData("""{"Size":{"x":320}}""", "\"Size\" has no \"y\"")]
    [InlineData("""{"AdId":"a",}""", "is not valid JSON")]
    [InlineData("""["AdId"]""", "is a list, not a JSON object")]
    public void A_value_of_the_wrong_kind_is_a_clear_error_and_the_other_ads_are_still_asked_for(string text, string error)
    {
        var google = AdScene.Google;
        google.ConfigDic(new() { [0] = "", [5] = text, [6] = """{"Event":1}""" });

        var e = Assert.Throws<InvalidDataException>(google.InitSDK);

        // The message must name the configuration's key as well as the faulty value, since one
        // start reads several texts.
        Assert.Contains("ad configuration 5", e.Message);
        Assert.Contains(error, e.Message);
        Assert.NotNull(google.interstitial);
        Assert.Equal([6], google.bannerViewDir!.Keys);
        // A banner created for key 5 and then dropped would be missing from the dictionary but
        // still listed here.
        Assert.DoesNotContain(MobileAds.Ads.OfType<BannerView>(), b => b != google.bannerViewDir[6]);
    }

    [Fact]
    public void A_later_start_destroys_the_banners_of_the_earlier_one_so_neither_stays_on_screen_nor_reports()
    {
        var google = Configured((2, """{"Event":1}"""), (3, """{"Event":1}"""));
        // Copied before the second start, after which bannerViewDir holds the new banners.
        var earlier = google.bannerViewDir!.Values.ToArray();
        AdScene.OnWorker(() => { foreach (var b in earlier) b.RaiseLoaded(); });

        // The load events are still waiting at this point, since no frame has run. They were
        // raised while the banners lived and must survive the restart, unlike the openings raised
        // after it.
        google.InitSDK();
        AdScene.OnWorker(() => { foreach (var b in earlier) b.RaiseOpening(); });
        _scene.Step();

        Assert.All(earlier, b => Assert.True(b.IsDestroyed && !b.IsShowing));
        Assert.Equal(2, google.bannerViewDir!.Count);
        Assert.DoesNotContain(google.bannerViewDir.Values, earlier.Contains);
        // Loads that arrived while they lived still reach the hot-fix; nothing after their end does.
        Assert.Equal(["HandleOnAdLoaded", "HandleOnAdLoaded"], AdScene.Seen().Select(r => r.Method));
    }

    /// <summary>
    /// The reward is raised, then the ad is replaced, and only then does a frame run. The event
    /// must already carry its key and amount by then, as it can no longer be worked out from the
    /// current ad. The whole amount 3 is written as 3.0.
    /// </summary>
    [Fact]
    public void An_event_keeps_the_ad_key_its_ad_was_made_for_after_the_ad_is_replaced()
    {
        var google = Configured((1, ""));
        var old = google.rewardedAd!;

        AdScene.OnWorker(() => old.RaiseEarnedReward(3, "lives"));
        google.RequestRewarded("");
        _scene.Step();

        Assert.Equal([("HandleOnUserEarnedReward", """{"adType":1,"adPlatform":1,"amount":3.0,"type":"lives"}""")], AdScene.Calls());
    }

    [Fact]
    public void AddConfig_puts_a_banner_in_place_of_the_one_under_its_key_and_replaces_only_a_text_already_configured()
    {
        var google = AdScene.Google;
        // Before ConfigDic has supplied a dictionary there is nothing to add to, so the call
        // throws.
        Assert.Throws<InvalidOperationException>(() => google.AddConfig(2, ""));
        var config = new Dictionary<int, string> { [2] = """{"Event":1}""" };
        google.ConfigDic(config);
        google.InitSDK();
        var first = google.bannerViewDir![2];

        // Key 2 already has a text, so both its banner and its text are replaced.
        google.AddConfig(2, """{"AdId":"second","Event":1}""");
        // Key 1 means the rewarded ad when InitSDK reads it, but AddConfig makes a banner for it.
        google.AddConfig(1, """{"AdId":"banner-at-1"}""");
        // A faulty text throws and leaves the banner made from "second" in place and undestroyed.
        Assert.Throws<InvalidDataException>(() => google.AddConfig(2, """{"Event":"yes"}"""));

        Assert.True(first.IsDestroyed);
        Assert.Equal(("second", "banner-at-1"), (google.bannerViewDir[2].UnitId, google.bannerViewDir[1].UnitId));
        Assert.IsType<BannerView>(google.bannerViewDir[1]);
        Assert.False(google.bannerViewDir[2].IsDestroyed);
        // The caller's own dictionary shows the changes: key 2 has the new text, key 1 was not
        // added because it had none before, and the faulty text was not stored.
        Assert.Equal(new Dictionary<int, string> { [2] = """{"AdId":"second","Event":1}""" }, config);
    }

    /// <summary>
    /// Before the load AdShow neither shows the ad nor makes or loads another. After it, two calls
    /// show the ad once, so a shown ad is used up until it is replaced, and key 9, which has no ad,
    /// is ignored.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AdShow_shows_a_loaded_ad_and_before_its_load_does_nothing_and_asks_for_nothing(int key)
    {
        var google = Configured((0, ""), (1, ""));
        MobileAd ad = key == 0 ? google.interstitial! : google.rewardedAd!;
        // The show count is read through the concrete type, as the variable is only a MobileAd.
        int Shows() => ad is InterstitialAd i ? i.ShowCount : ((RewardedAd)ad).ShowCount;
        var made = MobileAds.Ads.Count;

        google.AdShow(key);
        Assert.Equal((0, made, 1), (Shows(), MobileAds.Ads.Count, ad.LoadCount));

        AdScene.OnWorker(ad.RaiseLoaded);
        google.AdShow(key);
        google.AdShow(key);
        google.AdShow(9);
        Assert.Equal((1, made), (Shows(), MobileAds.Ads.Count));
    }

    [Fact]
    public void A_thousand_events_from_four_threads_at_once_each_reach_the_hot_fix_once_on_the_main_thread_in_each_threads_order()
    {
        const int Threads = 4;
        const int PerThread = 250;
        // One banner for each thread, at keys 2 to 5, so the adType in the received text tells
        // which thread raised the event.
        var google = Configured(Enumerable.Range(2, Threads).Select(k => (k, """{"Event":1}""")).ToArray());
        // The main thread waits at the start with the firing threads, so on a loaded machine they cannot all be done
        // before its first frame.
        using var start = new Barrier(Threads + 1);
        var workers = Enumerable.Range(0, Threads).Select(t => Support.Wait.Start(() =>
        {
            var banner = google.bannerViewDir![t + 2];
            start.SignalAndWait();
            // The message holds thread and index, for example "2:17", which makes a lost, doubled
            // or misplaced event visible.
            for (var i = 0; i < PerThread; i++) banner.RaiseFailedToLoad($"{t}:{i}");
        })).ToArray();
        start.SignalAndWait();

        // Frames run while the threads fire, so events land in many frames.
        var frames = 0;
        // Steps at least once, even if the threads have already ended when the condition is first
        // tested.
        do
        {
            _scene.Step();
            frames++;
        }
        while (workers.Any(w => w.IsAlive));
        foreach (var w in workers) w.Join("a firing thread");
        // Needed after the joins: events raised after the last frame of the loop took its share
        // are still waiting.
        _scene.Step();

        var seen = AdScene.Seen();
        Assert.Equal(Threads * PerThread, seen.Length);
        Assert.All(seen, r => Assert.Equal(("HandleOnAdFailedToLoad", _scene.MainThread), (r.Method, r.Thread)));
        for (var t = 0; t < Threads; t++)
        {
            // The comma in the prefix ends the number, so only this thread's own key matches.
            var mine = seen.Where(r => r.Json.StartsWith($"{{\"adType\":{t + 2},", StringComparison.Ordinal)).Select(r => r.Json).ToArray();
            // Compares the full sequence from 0 to 249. Order is checked within one thread only;
            // between threads it may vary.
            Assert.Equal(Enumerable.Range(0, PerThread).Select(i => $$"""{"adType":{{t + 2}},"adPlatform":1,"Message":"{{t}}:{{i}}"}"""), mine);
        }
        Assert.True(frames > 0);
    }

    /// <summary>
    /// The hot-fix throws on a text containing "boom" before noting the call. Both events run in
    /// the same frame, so the second arriving shows that the exception did not end the handling of
    /// the rest.
    /// </summary>
    [Fact]
    public void A_hot_fix_call_that_fails_ends_only_its_own_event()
    {
        var google = Configured((0, ""));
        // Announces the exception to the log capture before it is raised.
        _scene.Log.Expect(text => text.Contains("boom", StringComparison.Ordinal));
        AdScene.OnWorker(() =>
        {
            google.interstitial!.RaiseFailedToLoad("boom");
            google.interstitial.RaiseLoaded();
        });
        _scene.Step();

        // The failure is not swallowed: it appears in the log as an exception, while the list of
        // calls holds only the load.
        Assert.Contains(_scene.Lines, l => l.Type == Engine.Logging.LogType.Exception && l.Text.Contains("boom"));
        Assert.Equal(["HandleOnAdLoaded"], AdScene.Seen().Select(r => r.Method));
    }
}
