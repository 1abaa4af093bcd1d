namespace Engine.Ads;

/// <summary>Where a banner sits: a screen edge, or the custom point it was made with.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    Custom,
}
