namespace Engine.Ads;

/// <summary>
/// One ad of the mobile-ads stand-in. Its events run on the thread that raises them: the SDK's own thread when the
/// script answers, a test's thread when a test raises them. A destroyed ad reports nothing more.
/// </summary>
public abstract class MobileAd
{
    private volatile bool _loaded;
    private volatile bool _destroyed;
    private int _loads;

    protected MobileAd(string unitId)
    {
        UnitId = unitId ?? throw new ArgumentNullException(nameof(unitId));
        MobileAds.Track(this);
    }

    public string UnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    public int LoadCount => Volatile.Read(ref _loads);

    public bool IsDestroyed => _destroyed;

    public bool IsLoaded() => _loaded && !_destroyed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed) throw new InvalidOperationException("a destroyed ad cannot load");
        Interlocked.Increment(ref _loads);
        var script = MobileAds.Script;
        if (!script.Answers) return;
        MobileAds.Thread.Post(() =>
        {
            if (script.LoadError is { } error) RaiseFailedToLoad(error);
            else RaiseLoaded();
        });
    }

    public void Destroy() => _destroyed = true;

    public void RaiseLoaded()
    {
        if (_destroyed) return;
        _loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public void RaiseFailedToLoad(string message) => Raise(OnAdFailedToLoad, new AdFailedEventArgs(message));

    public void RaiseOpening() => Raise(OnAdOpening, EventArgs.Empty);

    public void RaiseClosed() => Raise(OnAdClosed, EventArgs.Empty);

    protected void Raise<T>(EventHandler<T>? handler, T args)
    {
        if (!_destroyed) handler?.Invoke(this, args);
    }

    /// <summary>Uses up the loaded ad for one showing; false when none was loaded.</summary>
    protected bool TakeLoaded()
    {
        if (!IsLoaded()) return false;
        _loaded = false;
        return true;
    }
}
