namespace Engine.Ads;

/// <summary>A request for an ad; the default one asks for nothing in particular.</summary>
public sealed class AdRequest
{
}
