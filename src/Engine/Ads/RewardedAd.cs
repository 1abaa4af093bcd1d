/*
 * Turns one loaded ad into one showing: Show uses up the load, counts it, and queues either a
 * failure or the opening, reward and closing on the SDK's thread. The inherited Raise checks for
 * destruction as each one runs, so destroying the ad midway silences the rest.
 */
namespace Engine.Ads;

/// <summary>A full-screen ad that grants a reward once watched; shown once per load.</summary>
public sealed class RewardedAd(string unitId) : MobileAd(unitId)
{
    private int _shows;

    public event EventHandler<AdFailedEventArgs>? OnAdFailedToShow;

    public event EventHandler<Reward>? OnUserEarnedReward;

    public int ShowCount => Volatile.Read(ref _shows);

    /// <summary>Shows the loaded ad; without one, nothing happens.</summary>
    public void Show()
    {
        if (!TakeLoaded()) return;
        Interlocked.Increment(ref _shows);
        var script = MobileAds.Script;
        if (!script.Answers) return;
        // A failed show has already used up the load and been counted, so the ad must load again
        // before another Show.
        if (script.ShowError is { } error)
        {
            MobileAds.Thread.Post(() => RaiseFailedToShow(error));
            return;
        }
        MobileAds.Thread.Post(RaiseOpening);
        MobileAds.Thread.Post(() => RaiseEarnedReward(script.RewardAmount, script.RewardType));
        MobileAds.Thread.Post(RaiseClosed);
    }

    public void RaiseFailedToShow(string message) => Raise(OnAdFailedToShow, new AdFailedEventArgs(message));

    public void RaiseEarnedReward(double amount, string type) => Raise(OnUserEarnedReward, new Reward(amount, type));
}
