namespace Engine.Ads;

/// <summary>
/// The video-ads network stand-in: rewarded videos, answering on a thread of its own as <see cref="Script"/> says.
/// Every load asked for is kept, so a test can find it and answer it.
/// </summary>
public static class VideoAds
{
    private static readonly List<VideoAdLoad> Asked = new();
    private static volatile VideoAdsScript _script = new();
    private static volatile VideoAdsConfig? _config;

    /// <summary>The network's own thread, where its answers run.</summary>
    public static AdCallbackThread Thread { get; } = new("video-ads callbacks");

    public static VideoAdsScript Script
    {
        get => _script;
        set => _script = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The configuration of the last initialisation; none before it.</summary>
    public static VideoAdsConfig? Config => _config;

    /// <summary>Every load asked for since the last <see cref="Reset"/>, oldest first.</summary>
    public static IReadOnlyList<VideoAdLoad> Loads
    {
        get
        {
            lock (Asked) return Asked.ToArray();
        }
    }

    /// <summary>Starts the network; <paramref name="done"/> hears, on the network's thread, whether it did.</summary>
    public static void Initialize(VideoAdsConfig config, Action<bool, string> done)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(done);
        _config = config;
        var script = Script;
        if (script.Answers) Thread.Post(() => done(script.InitSucceeds, script.InitMessage));
    }

    public static VideoAdLoader CreateAdLoader() => new();

    /// <summary>Forgets the loads asked for and the configuration, and goes back to the default script.</summary>
    public static void Reset()
    {
        lock (Asked) Asked.Clear();
        _script = new VideoAdsScript();
        _config = null;
    }

    internal static void Track(VideoAdLoad load)
    {
        lock (Asked) Asked.Add(load);
    }
}
