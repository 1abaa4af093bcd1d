namespace Engine.Ads;

/// <summary>What a rewarded-video request asks for: the code id of the ad placement, and who watches it.</summary>
public sealed record VideoAdSlot(string CodeId, string UserId, string MediaExtra, VideoAdOrientation Orientation);
