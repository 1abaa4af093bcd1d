namespace Engine.Ads;

/// <summary>One rewarded-video load asked for; its answers run on the thread that gives them.</summary>
public sealed class VideoAdLoad(VideoAdSlot slot, IRewardVideoAdListener listener)
{
    public VideoAdSlot Slot { get; } = slot;

    public IRewardVideoAdListener Listener { get; } = listener;

    /// <summary>Hands the listener a loaded video and returns it.</summary>
    public RewardVideoAd Deliver()
    {
        var ad = new RewardVideoAd(Slot);
        Listener.OnRewardVideoAdLoad(ad);
        return ad;
    }

    public RewardVideoAd DeliverExpress()
    {
        var ad = new RewardVideoAd(Slot);
        Listener.OnExpressRewardVideoAdLoad(ad);
        return ad;
    }

    public void Cached() => Listener.OnRewardVideoCached();

    public void Fail(int code, string message) => Listener.OnError(code, message);
}
