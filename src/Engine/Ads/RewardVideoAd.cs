/*
 * Simulates the playing of a loaded video: a show is counted, then, if the script answers, four
 * callbacks are queued on the network's thread in playing order. The Raise methods forward to the
 * listener set at the moment they run, so a test can also call them directly.
 */
namespace Engine.Ads;

/// <summary>A loaded rewarded video of the video-ads network. Its callbacks run on the thread that raises them.</summary>
public sealed class RewardVideoAd(VideoAdSlot slot)
{
    /// <summary>
    /// Volatile because it may be set on one thread and read on the callback thread; while it is
    /// null, callbacks are dropped.
    /// </summary>
    private volatile IRewardAdInteractionListener? _listener;
    private int _shows;

    public VideoAdSlot Slot { get; } = slot;

    public IRewardAdInteractionListener? Listener => _listener;

    public int ShowCount => Volatile.Read(ref _shows);

    public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener) => _listener = listener;

    /// <summary>Plays the video: shown, complete, the reward's verdict, closed.</summary>
    public void ShowRewardVideoAd()
    {
        Interlocked.Increment(ref _shows);
        // Read once, so the queued reward keeps this script's values even if VideoAds.Script is
        // replaced meanwhile.
        var script = VideoAds.Script;
        if (!script.Answers) return;
        VideoAds.Thread.Post(RaiseShow);
        VideoAds.Thread.Post(RaiseComplete);
        VideoAds.Thread.Post(() => RaiseRewardVerify(script.RewardVerified, script.RewardAmount, script.RewardName));
        VideoAds.Thread.Post(RaiseClose);
    }

    public void RaiseShow() => _listener?.OnAdShow();

    public void RaiseBarClick() => _listener?.OnAdVideoBarClick();

    public void RaiseClose() => _listener?.OnAdClose();

    public void RaiseComplete() => _listener?.OnVideoComplete();

    public void RaiseVideoError() => _listener?.OnVideoError();

    public void RaiseSkip() => _listener?.OnVideoSkip();

    public void RaiseRewardVerify(bool verified, int amount, string name) => _listener?.OnRewardVerify(verified, amount, name);
}
