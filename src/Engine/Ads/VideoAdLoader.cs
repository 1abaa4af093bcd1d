/*
 * Records each load request, then, if the script answers, queues its outcome on the network's
 * thread: an error, or the video followed by the cached notice.
 */
namespace Engine.Ads;

/// <summary>Loads rewarded videos of the video-ads network.</summary>
public sealed class VideoAdLoader
{
    public void LoadRewardVideoAd(VideoAdSlot slot, IRewardVideoAdListener listener)
    {
        var load = new VideoAdLoad(slot ?? throw new ArgumentNullException(nameof(slot)), listener ?? throw new ArgumentNullException(nameof(listener)));
        // Tracked before the script is consulted, so a test can answer the load when the script is
        // silent.
        VideoAds.Track(load);
        var script = VideoAds.Script;
        if (!script.Answers) return;
        VideoAds.Thread.Post(() =>
        {
            if (script.LoadError is { } error)
            {
                load.Fail(error.Code, error.Message);
                return;
            }
            load.Deliver();
            load.Cached();
        });
    }
}
