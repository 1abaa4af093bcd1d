using Engine.Ads;
using Engine.Phone;
using Engine.Timing;
using Shell.Net.Login;
using Shell.Platform;
using Shell.Platform.Ads;
using Shell.Tests.HotFix;
using Shell.Tests.Support;
using Xunit;

namespace Shell.Tests.Platform.Ads;

/// <summary>
/// A headless host running a hot-fix that notes every call of "HotFixGameSDKCall" and "HotFixGamePlatformCall"
/// with the thread and frame it came on; the desktop native layer; both ad stand-ins with the given scripts; and a
/// fresh SDK registry. Everything static it changes is put back on dispose.
/// </summary>
internal sealed class AdScene : IDisposable
{
    private const string Variant = """
        using System.Collections.Generic;

        namespace HotFix_Project;

        public static class HotFixGameMain
        {
            public static void Init() { }
        }

        public static class Seen
        {
            private static readonly List<string> Lines = new();
            public static void Add(string method, string json)
            {
                if (json.Contains("boom")) throw new System.InvalidOperationException("boom");
                var line = string.Join("\t", method, json, System.Environment.CurrentManagedThreadId, Engine.Timing.Time.frameCount, Engine.Ads.MobileAds.Ads.Count);
                lock (Lines) Lines.Add(line);
            }
            public static string[] Read() { lock (Lines) return Lines.ToArray(); }
        }

        public static class HotFixGameSDKCall
        {
            public static void HandleLogin(string m) => Seen.Add("HandleLogin", m);
            public static void HandleOnAdLoaded(string m) => Seen.Add("HandleOnAdLoaded", m);
            public static void HandleOnAdFailedToLoad(string m) => Seen.Add("HandleOnAdFailedToLoad", m);
            public static void HandleOnAdOpening(string m) => Seen.Add("HandleOnAdOpening", m);
            public static void HandleOnAdClosed(string m) => Seen.Add("HandleOnAdClosed", m);
            public static void HandleOnPaidEvent(string m) => Seen.Add("HandleOnPaidEvent", m);
            public static void HandleOnAdFailedToShow(string m) => Seen.Add("HandleOnAdFailedToShow", m);
            public static void HandleOnUserEarnedReward(string m) => Seen.Add("HandleOnUserEarnedReward", m);
        }

        public static class HotFixGamePlatformCall
        {
            public static void ShareSkip(string m) => Seen.Add("ShareSkip", m);
        }
        """;

    private static readonly Lazy<(byte[] Assembly, byte[] Symbols)> Compiled = new(() => HotFixCompiler.Compile(Variant, "AdVariant.cs"));

    private readonly HotFixHost _hotFix = new();
    private readonly string _playerClass = SdkSettings.AndroidPlayerClass;
    private readonly int _loginType = GDC_csLogin.GetInstance().g_LoginType;

    /// <summary>One call that reached the hot-fix: the method, its text, the thread and frame it came on, and the mobile ads made by then.</summary>
    internal sealed record Reached(string Method, string Json, int Thread, int Frame, int AdsMade);

    internal AdScene(bool answers = false)
    {
        _hotFix.Pack(Compiled.Value.Assembly, Compiled.Value.Symbols);
        Wait.For(_hotFix.Start(), "the hot-fix start");
        MainThread = Environment.CurrentManagedThreadId;
        Native = DesktopPlayer.Install();
        SdkSettings.AndroidPlayerClass = DesktopPlayer.JavaName;
        MobileAds.Reset();
        VideoAds.Reset();
        MobileAds.Script = new MobileAdsScript { Answers = answers };
        VideoAds.Script = new VideoAdsScript { Answers = answers };
        SDKHotFixCall.ResetInstance();
        PlatformMgr.ME = null;
    }

    public Engine.Hosting.GameHost Host => _hotFix.Host;

    public DesktopNativeSdk Native { get; }

    public int MainThread { get; }

    public IReadOnlyList<LogLine> Lines => _hotFix.Lines;

    public LogCapture Log => _hotFix.Log;

    public static SDKHotFixCall Registry => SDKHotFixCall.Instance;

    public static GoogleSDK Google => (GoogleSDK)Registry.GetSDKCall(LOGIN_TYPE.LOGIN_TYPE_GOOGLE)!;

    public static PangleSDK Pangle => (PangleSDK)Registry.GetSDKCall(LOGIN_TYPE.LOGIN_TYPE_PANGLE)!;

    /// <summary>What reached the hot-fix so far, oldest first.</summary>
    public static Reached[] Seen() => HotFixHost.Read<string[]>("Seen", "Read").Select(line =>
    {
        var f = line.Split('\t');
        return new Reached(f[0], f[1], int.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture), int.Parse(f[4], System.Globalization.CultureInfo.InvariantCulture));
    }).ToArray();

    public static (string Method, string Json)[] Calls() => Seen().Select(r => (r.Method, r.Json)).ToArray();

    public void Step() => Host.Step(1f / 60);

    /// <summary>Runs <paramref name="raise"/> on a thread of its own, as an ad SDK reports, and waits for it.</summary>
    public static void OnWorker(Action raise) => Wait.Start(raise).Join("an ad callback on a worker thread");

    /// <summary>Lets both ad stand-ins' threads run what they have, then runs one frame.</summary>
    public void SettleAndStep()
    {
        Assert.True(MobileAds.Thread.Flush(Wait.Long), "the mobile-ads thread did not settle");
        Assert.True(VideoAds.Thread.Flush(Wait.Long), "the video-ads thread did not settle");
        Step();
    }

    /// <summary>Frames until the hot-fix has heard <paramref name="count"/> calls.</summary>
    public Reached[] StepUntilSeen(int count)
    {
        _hotFix.StepUntil(() => Seen().Length >= count, what: $"the hot-fix's hearing of {count} calls");
        return Seen();
    }

    public void Dispose()
    {
        MobileAds.Thread.Flush(Wait.Long);
        VideoAds.Thread.Flush(Wait.Long);
        MobileAds.Reset();
        VideoAds.Reset();
        SDKHotFixCall.ResetInstance();
        PlatformMgr.ME = null;
        GDC_csLogin.GetInstance().g_LoginType = _loginType;
        SdkSettings.AndroidPlayerClass = _playerClass;
        try
        {
            _hotFix.Dispose();
        }
        finally
        {
            DesktopPlayer.Install();
        }
    }
}
