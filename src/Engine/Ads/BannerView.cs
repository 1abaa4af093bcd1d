namespace Engine.Ads;

/// <summary>A banner: on screen from its load until it is destroyed, at a screen edge or at a custom point.</summary>
public sealed class BannerView : MobileAd
{
    public BannerView(string unitId, AdSize size, AdPosition position)
        : base(unitId)
    {
        if (position == AdPosition.Custom) throw new ArgumentException("a custom position needs its point", nameof(position));
        Size = size;
        Position = position;
    }

    public BannerView(string unitId, AdSize size, int x, int y)
        : base(unitId)
    {
        Size = size;
        Position = AdPosition.Custom;
        X = x;
        Y = y;
    }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public int X { get; }

    public int Y { get; }

    public event EventHandler<AdValueEventArgs>? OnPaidEvent;

    /// <summary>A banner shows itself once it has loaded.</summary>
    public bool IsShowing => IsLoaded();

    public void RaisePaid(long valueMicros, string currencyCode) => Raise(OnPaidEvent, new AdValueEventArgs(valueMicros, currencyCode));
}
