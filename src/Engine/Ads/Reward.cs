namespace Engine.Ads;

/// <summary>What a rewarded ad grants once watched.</summary>
public sealed class Reward(double amount, string type) : EventArgs
{
    public double Amount { get; } = amount;

    public string Type { get; } = type;
}
