namespace Engine.Ads;

/// <summary>
/// How the video-ads stand-in answers by itself, on its own thread. With <see cref="Answers"/> off it says
/// nothing, and a test raises each callback itself.
/// </summary>
public sealed class VideoAdsScript
{
    public bool Answers { get; init; } = true;

    public bool InitSucceeds { get; init; } = true;

    public string InitMessage { get; init; } = "";

    /// <summary>When set, every load fails with this code and message.</summary>
    public (int Code, string Message)? LoadError { get; init; }

    /// <summary>Whether the network's server confirms the reward of a watched video.</summary>
    public bool RewardVerified { get; init; } = true;

    public int RewardAmount { get; init; } = 10;

    public string RewardName { get; init; } = "coins";
}
