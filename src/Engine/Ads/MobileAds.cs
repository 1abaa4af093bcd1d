namespace Engine.Ads;

/// <summary>
/// The mobile-ads SDK stand-in: interstitial, rewarded and banner ads, answering on a thread of its own as
/// <see cref="Script"/> says. Every ad made is kept, so a test can find it and raise its events.
/// </summary>
public static class MobileAds
{
    private static readonly List<MobileAd> Made = new();
    private static volatile MobileAdsScript _script = new();
    private static int _initializations;

    /// <summary>The SDK's own thread, where its answers run.</summary>
    public static AdCallbackThread Thread { get; } = new("mobile-ads callbacks");

    public static MobileAdsScript Script
    {
        get => _script;
        set => _script = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int InitializationCount => Volatile.Read(ref _initializations);

    /// <summary>Every ad made since the last <see cref="Reset"/>, oldest first.</summary>
    public static IReadOnlyList<MobileAd> Ads
    {
        get
        {
            lock (Made) return Made.ToArray();
        }
    }

    /// <summary>Starts the SDK; <paramref name="done"/> runs on the SDK's thread once it has.</summary>
    public static void Initialize(Action? done)
    {
        Interlocked.Increment(ref _initializations);
        if (done is not null && Script.Answers) Thread.Post(done);
    }

    /// <summary>Forgets the ads made and goes back to the default script.</summary>
    public static void Reset()
    {
        lock (Made) Made.Clear();
        _script = new MobileAdsScript();
        Interlocked.Exchange(ref _initializations, 0);
    }

    internal static void Track(MobileAd ad)
    {
        lock (Made) Made.Add(ad);
    }
}
