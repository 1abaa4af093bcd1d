using Engine.Rendering;

namespace Engine.UI;

/// <summary>A rectangle filled with its colour, or with its texture tinted by the colour.</summary>
public sealed class Image : Graphic
{
    public Texture2D? texture { get; set; }
}
