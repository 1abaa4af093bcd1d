namespace Engine.Ads;

/// <summary>How a rewarded video of the video-ads network is played.</summary>
public enum VideoAdOrientation
{
    Vertical,
    Horizontal,
}
