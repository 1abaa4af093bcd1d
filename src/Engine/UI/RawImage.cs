using Engine.Rendering;

namespace Engine.UI;

/// <summary>A rectangle showing a whole texture tinted by the colour, or the plain colour without one.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }

    internal override bool drawsMesh => false;
}
