namespace Engine.Ads;

/// <summary>A full-screen ad shown once per load.</summary>
public sealed class InterstitialAd(string unitId) : MobileAd(unitId)
{
    private int _shows;

    public int ShowCount => Volatile.Read(ref _shows);

    /// <summary>Shows the loaded ad; without one, nothing happens, as on the phone.</summary>
    public void Show()
    {
        if (!TakeLoaded()) return;
        Interlocked.Increment(ref _shows);
        if (!MobileAds.Script.Answers) return;
        MobileAds.Thread.Post(RaiseOpening);
        MobileAds.Thread.Post(RaiseClosed);
    }
}
