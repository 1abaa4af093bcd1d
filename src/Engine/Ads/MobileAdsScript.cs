namespace Engine.Ads;

/// <summary>
/// How the mobile-ads stand-in answers by itself, on its own thread: loads, shows and rewards. With
/// <see cref="Answers"/> off it says nothing, and a test raises each event itself.
/// </summary>
public sealed class MobileAdsScript
{
    public bool Answers { get; init; } = true;

    /// <summary>When set, every load fails with this message.</summary>
    public string? LoadError { get; init; }

    /// <summary>When set, showing a rewarded ad fails with this message.</summary>
    public string? ShowError { get; init; }

    public double RewardAmount { get; init; } = 10;

    public string RewardType { get; init; } = "coins";
}
