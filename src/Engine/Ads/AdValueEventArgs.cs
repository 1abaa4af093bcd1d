namespace Engine.Ads;

/// <summary>The value an ad earned, in millionths of the currency.</summary>
public sealed class AdValueEventArgs(long valueMicros, string currencyCode) : EventArgs
{
    public long ValueMicros { get; } = valueMicros;

    public string CurrencyCode { get; } = currencyCode;
}
